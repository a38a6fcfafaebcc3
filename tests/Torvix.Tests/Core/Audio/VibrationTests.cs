/*
 * Checks how the stored vibration mode is read and written and what it sends to the device. The
 * constructor puts a recording device behind the static Vibration class and registers a controller
 * in the Container without initializing it. Tests set the preference first, call Initialize, then
 * vibrate and read the recorded calls. Dispose puts the shared device and the container back.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;

namespace Torvix.Tests.Core.Audio;

public sealed class VibrationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingVibration _device = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the device from before the
    /// swap.
    /// </summary>
    private readonly IVibration _previousDevice = Vibration.Device;
    private readonly VibrationController _controller;

    public VibrationTests()
    {
        Prefs.DeleteKey(Constants.Prefs.VibrationMode);
        Container.ResetRun();
        Vibration.Device = _device;
        _controller = new GameObject("Vibration").AddComponent<VibrationController>();
        Container.Add(typeof(VibrationController), _controller, initializeInstantly: false);
    }

    public void Dispose()
    {
        Vibration.Device = _previousDevice;
        Container.ResetRun();
        _host.Dispose();
    }

    private sealed class RecordingVibration : IVibration
    {
        /// <summary>
        /// One text per call: the milliseconds alone, or the pattern joined by commas.
        /// </summary>
        public readonly List<string> Calls = [];
        public void Vibrate(int milliseconds) => Calls.Add($"{milliseconds}");
        public void VibratePattern(ReadOnlySpan<int> pattern) => Calls.Add(string.Join(",", pattern.ToArray()));
    }

    [Theory]
    [InlineData(null, VibrationMode.High, "50", "0,40,70,40")]
    [InlineData("High", VibrationMode.High, "50", "0,40,70,40")]
    [InlineData("Low", VibrationMode.Low, "10", "0,10,50,10")]
    [InlineData("None", VibrationMode.None, "", "")]
    [InlineData("low", VibrationMode.High, "50", "0,40,70,40")] // names are case-sensitive
    [InlineData("1", VibrationMode.High, "50", "0,40,70,40")] // a number is not a name
    [InlineData("Strong", VibrationMode.High, "50", "0,40,70,40")]
    public void The_stored_mode_sets_both_vibrations_and_anything_unknown_falls_back_to_high(
        string? stored, VibrationMode mode, string regular, string error)
    {
        // For null the key stays absent, as the constructor left it.
        if (stored is not null) Prefs.SetString(Constants.Prefs.VibrationMode, stored);
        var raised = 0;
        // Subscribed before Initialize, or its single event would be missed.
        _controller.OnInitialized += () => raised++;
        _controller.Initialize();
        Assert.Equal((mode, 1), (_controller.VibrationMode, raised));

        Vibration.VibrateRegular();
        Vibration.VibrateError();
        // Empty expectations are dropped before joining: High gives "50|0,40,70,40", while None
        // gives an empty text, which means no device call at all.
        Assert.Equal(string.Join("|", new[] { regular, error }.Where(c => c.Length > 0)), string.Join("|", _device.Calls));
    }

    [Fact]
    public void A_chosen_mode_is_stored_by_name()
    {
        _controller.Initialize();
        // Low goes first so that High must overwrite a different stored name.
        _controller.SetVibrationMode(VibrationMode.Low);
        _controller.SetVibrationMode(VibrationMode.High);
        Assert.Equal("High", Prefs.GetString(Constants.Prefs.VibrationMode));
        _controller.SetVibrationMode(VibrationMode.None);
        Assert.Equal("None", Prefs.GetString(Constants.Prefs.VibrationMode));

        Vibration.VibrateRegular();
        Assert.Empty(_device.Calls);
    }
}

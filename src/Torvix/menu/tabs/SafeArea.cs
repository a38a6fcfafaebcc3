using Engine.Objects;

namespace Torvix.Views.MainMenu;

/// <summary>
/// The part of the screen clear of a notch. A desktop window has none, so the whole height is safe; the emulation
/// switch pretends to be a notched phone whose safe area is <see cref="EmulatedHeightFactor"/> of the height.
/// </summary>
public sealed class SafeArea : Component
{
    public bool EmulateNotchPhone { get; set; }

    public float EmulatedHeightFactor { get; set; } = 0.9f;

    /// <summary>Safe-area height over screen height.</summary>
    public float HeightFactor => EmulateNotchPhone ? EmulatedHeightFactor : 1f;
}

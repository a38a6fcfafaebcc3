namespace Torvix.Tests.App;

public class LaunchOptionsTests
{
    [Theory]
    // A measured run that also writes its settled frame's draw list.
    [InlineData(new[] { "--uncapped", "--measure", "30", "--record-frame", "/tmp/lobby.frame" }, 30, "/tmp/lobby.frame")]
    // Recording alone: the frame report counts one frame.
    [InlineData(new[] { "--record-frame", "level.frame", "--level", "248" }, 0, "level.frame")]
    // A path missing at the end is no recording.
    [InlineData(new[] { "--measure", "10", "--record-frame" }, 10, null)]
    public void The_record_frame_option_takes_its_path(string[] args, int measure, string? path)
    {
        var options = LaunchOptions.Parse(args);
        Assert.Equal(measure, options.Measure);
        Assert.Equal(path, options.RecordFramePath);
    }
}

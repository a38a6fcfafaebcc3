/*
 * Checks that FileLogSink writes lines through to its file and moves a file over the size limit to
 * ".1", both on opening and while running.
 */
using Engine.Logging;
using Engine.Tests.Storage;

namespace Engine.Tests.Logging;

public class FileLogSinkTests
{
    [Fact]
    public void LinesReachTheFileAndABigFileIsRotated()
    {
        using var folder = new TempFolder();
        var path = folder.File("logs/torvix.log");
        Directory.CreateDirectory(folder.File("logs"));
        // 300 characters against a limit of 200 forces a rotation as the sink opens.
        File.WriteAllText(path, new string('x', 300));

        using (var sink = new FileLogSink(path, maxBytes: 200))
        {
            sink.Write(LogLevel.Info, "Boot", "first");
            sink.Write(LogLevel.Error, "Boot", "second");

            // Errors are flushed at once; the old, too-big file was rotated when the sink opened.
            Assert.Contains("Boot: second", File.ReadAllText(path));
            Assert.Equal(new string('x', 300), File.ReadAllText(path + ".1"));

            for (var i = 0; i < 20; i++) sink.Write(LogLevel.Info, "Loop", $"line {i} of some length");
        }

        var current = File.ReadAllText(path);
        // The x's were in ".1" after the first rotation, so their absence shows that a later
        // rotation replaced that file.
        Assert.DoesNotContain("x", File.ReadAllText(path + ".1"));
        Assert.True(current.Length < 260, "a growing log is rotated while running too");
        // The newest line may sit on either side of the last rotation.
        Assert.Contains("line 19", current + File.ReadAllText(path + ".1"));
    }
}

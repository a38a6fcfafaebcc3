/*
 * Checks the order in which the data folder is chosen: the app's own variable as given, then
 * torvix under an absolute XDG_DATA_HOME, then .local/share/torvix under HOME.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class AppPathsTests
{
    [Theory]
    [InlineData("/data/profile2", "/xdg", "/home/p", "/data/profile2")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/torvix")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/torvix")]
    [InlineData("", "", "/home/p", "/home/p/.local/share/torvix")]
    public void TheDataFolderFollowsTheEnvironment(string? dataDir, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [AppPaths.DataDirVariable] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // The lookup is passed in, so the process environment stays untouched.
        Assert.Equal(expected, AppPaths.Resolve(name => env.GetValueOrDefault(name)));
    }
}

using Torvix.Platform;

namespace Torvix.Tests.Core.Cloud;

public sealed class HttpFetcherTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly HttpFetcher _fetcher = new();

    public void Dispose()
    {
        _fetcher.Dispose();
        _server.Dispose();
    }

    [Theory]
    [InlineData("redirect")]
    [InlineData("over the cap")]
    [InlineData("server error")]
    public void Redirects_oversized_bodies_and_errors_end_without_a_body(string what)
    {
        _server.Serve("target", "x");
        switch (what)
        {
            case "redirect": _server.Redirect("file", _server.BaseAddress + "target"); break;
            case "over the cap": _server.Serve("file", new byte[2048]); break;
            default: _server.Fail("file", 503); break;
        }

        var result = _fetcher.GetAsync(_server.BaseAddress + "file", maxBytes: 1024, TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();

        Assert.False(result.IsSuccess);
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.Equal(0, _server.Hits("target"));
    }
}

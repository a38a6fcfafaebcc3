/*
 * Checks that the credential store keeps its file readable and writable by the owner alone, and
 * that secrets stay out of the log. The tests prepare files with wider modes or bad entries, open
 * a store on them, and inspect the mode, the values and the captured log lines.
 */
using System.Runtime.Versioning;
using Engine.Storage;

namespace Engine.Tests.Storage;

// The file-mode checks are Unix ones; the game ships for Linux desktops.
[UnsupportedOSPlatform("windows")]
public sealed class ProtectedStoreTests : IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const string Secret = "tok-9f8e7d6c5b4a";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    private string SecurePath => _folder.File("secure.json");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void CredentialsAreKeptOwnerOnlyAndNeverLogged()
    {
        // A leftover temporary file with a wide mode must not become the store's mode.
        File.WriteAllText(SecurePath + ".tmp", "{}");
        // Group and others may read this file; a save that reused it with its mode would pass that
        // on to secure.json.
        File.SetUnixFileMode(SecurePath + ".tmp", OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = new ProtectedStore(SecurePath);
        Assert.True(store.Set("Access Token", Secret));
        store.Set("Player Id", "p-1");

        // Set has already written the file; no separate save is called.
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(SecurePath));
        var reloaded = new ProtectedStore(SecurePath);
        Assert.Equal(Secret, reloaded.Get("Access Token"));
        Assert.Null(reloaded.Get("missing"));

        // The second entry is an object where a string belongs, and it holds the secret, so a
        // message that quoted the bad value would be caught below.
        File.WriteAllText(SecurePath, $$$"""{"Access Token":"{{{Secret}}}","Broken":{"x":"{{{Secret}}}"}}""");
        _ = new ProtectedStore(SecurePath); // logs the bad entry by name
        Assert.True(_log.Contains("\"Broken\""));
        Assert.DoesNotContain(_log.Sink.Lines, l => l.Message.Contains(Secret, StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatWasWidenedIsMadeOwnerOnlyAgain()
    {
        File.WriteAllText(SecurePath, "{\"k\":\"v\"}");
        File.SetUnixFileMode(SecurePath, OwnerOnly | UnixFileMode.OtherRead);

        // Opening alone has to narrow the mode, since nothing is set afterwards.
        var store = new ProtectedStore(SecurePath);

        Assert.Equal("v", store.Get("k"));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(SecurePath));
    }
}

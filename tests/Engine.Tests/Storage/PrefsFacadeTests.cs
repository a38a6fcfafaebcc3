/*
 * Checks that clearing the preferences through the static facade also wipes the protected store.
 * The test points both facades at files in a temporary folder, fills them, clears only Prefs, and
 * then looks at memory and disk.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection(PrefsFacadeCollection.Name)]
public sealed class PrefsFacadeTests : IDisposable
{
    private const string Secret = "tok-9f8e7d6c5b4a";

    private readonly TempFolder _folder = new();

    private string SecurePath => _folder.File("secure.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void DeleteAllOfThePreferencesClearsTheCredentialsToo()
    {
        var prefs = new PreferencesStore(_folder.File("prefs.json"));
        var secure = new ProtectedStore(SecurePath);
        Prefs.Use(prefs);
        ProtectedPrefs.Use(secure);
        try
        {
            Prefs.SetInt("Sounds Settings", 0);
            ProtectedPrefs.Set("Access Token", Secret);
            Prefs.Save();

            Prefs.DeleteAll();
            Prefs.Save();

            Assert.False(Prefs.HasKey("Sounds Settings"));
            Assert.Null(ProtectedPrefs.Get("Access Token"));
            // The file itself has to go, not just its entries.
            Assert.False(File.Exists(SecurePath));
            Assert.Null(new ProtectedStore(SecurePath).Get("Access Token"));
            Assert.Empty(new PreferencesStore(_folder.File("prefs.json")).Keys);
        }
        finally
        {
            // Both facades are static, so they are pointed away from the folder that Dispose is
            // about to delete.
            Prefs.Use(PreferencesStore.InMemory());
            ProtectedPrefs.Use(ProtectedStore.InMemory());
        }
    }
}

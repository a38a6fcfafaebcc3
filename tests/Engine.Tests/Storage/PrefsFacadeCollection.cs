namespace Engine.Tests.Storage;

/// <summary>
/// Tests that swap the static <c>Prefs</c>/<c>ProtectedPrefs</c> stores join this collection, which runs on its own,
/// so no other test sees the swapped store.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PrefsFacadeCollection
{
    public const string Name = "Prefs facade";
}

using Engine.Objects;

namespace Torvix.Views.MainMenu;

/// <summary>
/// The content builders of the lobby pages, by tab id. A feature registers its page once (at start-up, or in the
/// table below); every lobby built afterwards mounts it with <see cref="MainMenuPage.SetContent"/>. A page with no
/// builder keeps its "coming soon" card.
/// </summary>
public static class MainMenuPages
{
    private static readonly Dictionary<string, Func<GameObject, GameObject>> Builders = new();

    /// <summary>
    /// Registers the builder of a page's content: it gets the page's content area (the space between the top panel
    /// and the tab bar) and returns the content's root. A later registration for the same tab replaces it.
    /// </summary>
    public static void Register(string tabId, Func<GameObject, GameObject> build) => Builders[tabId] = build;

    /// <summary>Forgets a page's builder; tests use this.</summary>
    public static void Unregister(string tabId) => Builders.Remove(tabId);

    /// <summary>Builds and mounts the registered content of <paramref name="page"/>, when there is a builder.</summary>
    internal static void Mount(MainMenuPage page)
    {
        if (!Builders.TryGetValue(page.Id, out var build)) return;
        try
        {
            page.SetContent(build(page.ContentRoot ?? page.GameObject));
        }
        catch (Exception ex)
        {
            Log.Error("Lobby", $"The \"{page.Id}\" page could not be built; it stays a placeholder", ex);
        }
    }
}

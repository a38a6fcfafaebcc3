using Engine.Objects;

namespace Torvix.Views.MainMenu;

/// <summary>
/// One page of the lobby pager. A feature mounts its page content with <see cref="SetContent"/>; until one does,
/// the page shows its title and a "coming soon" card.
/// </summary>
public sealed class MainMenuPage : Component
{
    /// <summary>The tab id of this page ("Play", "Shop", ...).</summary>
    public string Id { get; init; } = "";

    /// <summary>The area between the top panel and the tab bar where the content goes.</summary>
    public GameObject? ContentRoot { get; set; }

    /// <summary>The placeholder card, shown while the page has no content of its own.</summary>
    public GameObject? ComingSoonCard { get; set; }

    /// <summary>The content mounted by its feature, if any.</summary>
    public GameObject? Content { get; private set; }

    /// <summary>
    /// Puts <paramref name="content"/> on the page, filling the content area, in place of the placeholder (and of
    /// content mounted before).
    /// </summary>
    public void SetContent(GameObject content)
    {
        var root = ContentRoot ?? GameObject;
        if (Content is not null && Content != content) EngineObject.Destroy(Content);
        if (ComingSoonCard is not null)
        {
            EngineObject.Destroy(ComingSoonCard);
            ComingSoonCard = null;
        }
        content.SetParent(root);
        Content = content;
    }
}

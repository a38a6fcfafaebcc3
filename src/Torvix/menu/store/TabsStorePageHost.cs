using Torvix.Views.MainMenu;

namespace Torvix.Views.Store;

/// <summary>The lobby's tab pager as the store page's host: the "Shop" tab brings the page, "Play" leaves it.</summary>
public sealed class TabsStorePageHost : IStorePageHost
{
    public static readonly TabsStorePageHost Instance = new();

    private TabsStorePageHost()
    {
    }

    public bool IsShopPageShown => MainMenuAnimations.Instance?.ActiveItemId == Constants.MainMenuItems.Shop;

    public void ShowShopPage() => Select(Constants.MainMenuItems.Shop);

    public void ShowPlayPage() => Select(Constants.MainMenuItems.Play);

    private static void Select(string id)
    {
        var tabs = MainMenuAnimations.Instance;
        // Selecting the tab already shown would run its own action (Play starts a level).
        if (tabs is null || tabs.ActiveItemId == id) return;
        tabs.SetActiveMenuItem(id, false);
    }
}

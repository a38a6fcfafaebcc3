namespace Torvix.Views.Store;

/// <summary>Where the lobby's store page is mounted: it brings the page on screen and switches back to Play.</summary>
public interface IStorePageHost
{
    bool IsShopPageShown { get; }

    void ShowShopPage();

    void ShowPlayPage();
}

namespace Torvix.Views.MainMenu;

/// <summary>
/// Opens the store from a pop-up that found the player short of coins: the lobby's shop page, or the level's store
/// view. The store controller offers it and sends the "store open" analytics with the trigger.
/// </summary>
public interface IStoreOpener
{
    /// <summary>Opens the store; false when it cannot be shown here.</summary>
    bool OpenStore(string triggeredBy);
}

/// <summary>Finds the registered controllers that offer a service, at the moment of use.</summary>
public static class Services
{
    public static T? Find<T>() where T : class => Container.Find<T>();

    /// <summary>Opens the store when one exists; false otherwise.</summary>
    public static bool TryOpenStore(string triggeredBy) => Find<IStoreOpener>()?.OpenStore(triggeredBy) ?? false;
}

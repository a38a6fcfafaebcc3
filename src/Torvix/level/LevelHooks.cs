using Torvix.Enums;

/// <summary>What the tiles ask of the in-level hints.</summary>
public interface IIngameHints
{
    /// <summary>True while an in-level hint trigger runs (a tapped bomb then stays covered).</summary>
    bool IsAnyTriggerTriggered { get; }

    /// <summary>Restarts the hints' idle countdown after a move (a scroll, a bottle explosion, a booster put back).</summary>
    void StartTimer();

    /// <summary>Stops the idle countdown (a booster chosen, a dialog over the level, a hit bomb).</summary>
    void ResetTimer();

    /// <summary>The level has a hint of this kind.</summary>
    bool IsTriggerAvailable(IngameTutorialTriggerType type);
}

/// <summary>What the tiles ask of the in-level tutorial.</summary>
public interface ITutorialHooks
{
    /// <summary>Takes over a revealed bomb (the long-tap tutorial) and returns true, or returns false.</summary>
    bool OnBombRevealed(Tile tile);

    /// <summary>Shows what the chosen booster does.</summary>
    void EnableBoosterTutorial(Booster booster);

    void DisableBoosterTutorial(Booster booster);
}

/// <summary>The in-level offer to buy a booster the player has none of.</summary>
public interface IBuyBoostersOffer
{
    /// <summary>Opens the offer for <paramref name="booster"/>; false when there is none to open.</summary>
    bool ShowBuyBoosters(Booster booster);
}

/// <summary>The how-to-play slides of the first levels.</summary>
public interface IHowToPlay
{
    /// <summary>Whether there are slides to show; the game screen's button is shown only then.</summary>
    bool IsAvailable { get; }

    void ShowHowToPlay();
}

/// <summary>
/// The level's hooks: the registered controller that answers each, or the one default that does nothing (no hint
/// runs, no tutorial takes a bomb, no booster offer and no slides to open).
/// </summary>
public static class LevelHooks
{
    public static IIngameHints Hints => LevelServices.Find<IIngameHints>() ?? NoLevelHooks.Instance;
    public static ITutorialHooks Tutorial => LevelServices.Find<ITutorialHooks>() ?? NoLevelHooks.Instance;
    public static IBuyBoostersOffer BuyBoosters => LevelServices.Find<IBuyBoostersOffer>() ?? NoLevelHooks.Instance;
    public static IHowToPlay HowToPlay => LevelServices.Find<IHowToPlay>() ?? NoLevelHooks.Instance;
}

/// <summary>The do-nothing answer to every level hook.</summary>
public sealed class NoLevelHooks : IIngameHints, ITutorialHooks, IBuyBoostersOffer, IHowToPlay
{
    public static readonly NoLevelHooks Instance = new();

    private NoLevelHooks()
    {
    }

    public bool IsAnyTriggerTriggered => false;
    public bool OnBombRevealed(Tile tile) => false;
    public bool ShowBuyBoosters(Booster booster) => false;
    public bool IsAvailable => false;

    public void StartTimer()
    {
    }

    public void ResetTimer()
    {
    }

    public bool IsTriggerAvailable(IngameTutorialTriggerType type) => false;

    public void EnableBoosterTutorial(Booster booster)
    {
    }

    public void DisableBoosterTutorial(Booster booster)
    {
    }

    public void ShowHowToPlay()
    {
    }
}

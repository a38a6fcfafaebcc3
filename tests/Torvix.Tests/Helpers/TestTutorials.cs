using Torvix.Configs;

namespace Torvix.Tests.Helpers;

/// <summary>Tutorial switches for tests that play levels for something else.</summary>
public static class TestTutorials
{
    /// <summary>No idle hint freezes the board in the levels played until the returned scope ends.</summary>
    public static IDisposable HintsOff() => UseHints(new TutorialTriggerConfig());

    /// <summary>The levels played until the returned scope ends take their hints from <paramref name="config"/>.</summary>
    public static IDisposable UseHints(TutorialTriggerConfig config)
    {
        IngameTutorialController.ConfigOverride = config;
        return new Scope();
    }

    /// <summary>Closes a tutorial pop-up that a tutorial level opened, as its button would.</summary>
    public static void CloseLevelPopUps()
    {
        if (Container.Get<TutorialController>() is { IsAnyPopUpShown: true } tutorial) tutorial.CloseAllTutorialWindows();
    }

    private sealed class Scope : IDisposable
    {
        public void Dispose() => IngameTutorialController.ConfigOverride = null;
    }
}

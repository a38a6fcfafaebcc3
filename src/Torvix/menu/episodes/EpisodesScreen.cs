using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Controllers;

namespace Torvix.Views.Episodes;

/// <summary>Builds the episodes of the lobby: the background picture's holder, the list, the unlock pop-up and their controller.</summary>
public static class EpisodesScreen
{
    public const string UnlockStep = MainMenuController.EpisodeUnlockStep;

    /// <param name="main">The lobby canvas; the picture goes over what it holds so far (the lobby's own background).</param>
    public static EpisodesController Build(MainMenuController lobby, GameObject main, GameObject popups)
    {
        var holder = Ui.Node(main, "EpisodeBackground", new Vector2(1080, 1920));
        holder.SetActive(false);
        // A tap on the background (where nothing of the lobby takes it) opens the list.
        var catcher = Ui.Fill(main, "BackgroundTap");
        var catcherImage = Ui.Paint(catcher, Shape.Rect, Color.White.WithAlpha(0f), raycast: true);
        var tap = catcher.AddComponent(new Button { TargetGraphic = catcherImage, PressScale = 1f });
        lobby.BackgroundPicture = holder;

        var episodes = lobby.GameObject.AddComponent<EpisodesController>();
        episodes.EpisodesListView = EpisodesListView.Build(popups);
        episodes.EpisodeUnlockView = EpisodeUnlockView.Build(popups);
        tap.OnClick.AddListener(() =>
        {
            if (lobby.AreButtonsInteractable) episodes.ShowEpisodesListView();
        });

        lobby.SetStartStep(UnlockStep, episodes.CheckIfUnlockedEpisode);
        return episodes;
    }
}

using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix;
using Torvix.Enums;
using Torvix.Views;

/// <summary>
/// The tutorial pop-ups of "Game Screen": the pop-up of a tutorial level before play (the green tile, the number
/// tap, the tutorial chest, the first level of each mechanic), the uh-oh pop-up that turns a bomb hit on the first
/// hand-made levels into a defused flag, and the booster pop-up while a booster is chosen. Scene-bound.
/// </summary>
public sealed class TutorialController : ControllerBehaviour, ILevelTutorial, ITutorialHooks
{
    /// <summary>The board tile under the green-tile pop-up's hole on level 3.</summary>
    public static readonly (int Row, int Column) GreenTileOfLevel3 = (8, 1);

    public const float GreenTileReportDelay = 0.5f;
    public const float ChestFadeAlpha = 0.75f;
    public const float ChestFadeDuration = 0.5f;

    private OwnedTimer? _greenTileTimer;
    private bool _chestTapListening;
    private BoardController? _greenTileBoard;
    private BoardController? _tapTextBoard;

    public override Type ControllerType => typeof(TutorialController);

    // Scene references, set by the builder.
    public Image? TutorialFadeImage { get; set; }
    public TutorialPopUp? PopUpUhOh { get; set; }
    public Image? SkipZone { get; set; }
    public TutorialPopUp? PopUpBoosters { get; set; }
    public IReadOnlyDictionary<Booster, GameObject> BoosterPictures { get; set; } = new Dictionary<Booster, GameObject>();
    public TutorialPopUp? PopUpGreenTile { get; set; }
    public RectTransform? GreenTileFade { get; set; }

    /// <summary>The green-tile pop-up's bubble, kept just above the hole.</summary>
    public RectTransform? GreenTileBubble { get; set; }
    public TutorialPopUp? PopUpNumberTap { get; set; }
    public ChestOpeningView? ChestOpeningView { get; set; }
    public TutorialPopUp? PopUpBottles { get; set; }
    public TutorialPopUp? PopUpLocks { get; set; }
    public TutorialPopUp? PopUpRace { get; set; }
    public TutorialPopUp? PopUpAnimals1 { get; set; }
    public TutorialPopUp? PopUpAnimals2 { get; set; }
    public TutorialLongTap? LongTap { get; set; }

    /// <summary>The booster whose pop-up is shown, or <see cref="Booster.None"/>.</summary>
    public Booster ShownBooster { get; private set; }

    public bool IsChestTapListening => _chestTapListening;

    /// <summary>A pre-game or uh-oh pop-up is open.</summary>
    public bool IsAnyPopUpShown => PopUpUhOh is { IsShown: true } || PreGamePopUps.Any(p => p is { IsShown: true });

    private static BoardController? Board => Container.Get<BoardController>();
    private static GameController? Game => Container.Get<GameController>();

    private IEnumerable<TutorialPopUp?> PreGamePopUps =>
        [PopUpGreenTile, PopUpNumberTap, PopUpBottles, PopUpLocks, PopUpRace, PopUpAnimals1, PopUpAnimals2];

    /// <summary>A hand-made level 1 to 3: a hit bomb opens the uh-oh pop-up instead of ending the level.</summary>
    public bool ShowUhOh => Board?.CurrentLevelData is { LevelMode: LevelMode.Predefine, Number: >= 1 and <= 3 };

    /// <summary>Nothing opens the long-tap pop-up.</summary>
    public bool IsTimeToLongTapTutorial => false;

    protected override void Awake() => _greenTileTimer = new OwnedTimer(this);

    /// <summary>
    /// Opens the level's pre-game tutorial. True when something was opened that will complete the tutorial step;
    /// level 1 answers for the first-run tutorial scene, which completes it itself.
    /// </summary>
    public bool ShowTutorial(int levelNumber)
    {
        var levels = Container.Get<LevelsController>();
        switch (levelNumber)
        {
            case 1:
                return SceneManager.IsSceneLoaded(Constants.Scenes.TutorialScreen)
                    && Prefs.GetInt(Constants.Prefs.TutorialScreenCompleted, 0) == 0;
            case 2:
                return false;
            case 3:
                PopUpGreenTile?.Show();
                PlaceGreenTileHole();
                return PopUpGreenTile is not null;
            case 5:
                Board?.SetBoardFade(BoardFadeType.OverAllUI);
                SetSkipZone(true);
                PopUpNumberTap?.Show();
                return PopUpNumberTap is not null;
            case 6:
                if (ChestOpeningView is null || SkipZone is null) return false;
                SetSkipZone(true);
                _chestTapListening = true;
                return true;
        }
        if (levels is null) return false;
        var popUp = levelNumber == levels.FirstBottleLevel ? PopUpBottles
            : levelNumber == levels.FirstLocksLevel ? PopUpLocks
            : levelNumber == levels.FirstRaceLevel ? PopUpRace
            : levelNumber == levels.FirstAnimalLevel ? PopUpAnimals1
            : null;
        if (popUp is null) return false;
        Board?.SetBoardFade(BoardFadeType.OverAllUI);
        SetSkipZone(true);
        popUp.Show();
        return true;
    }

    /// <summary>
    /// The first tap on the skip zone of level 6: the screen darkens and the tutorial chest opens; later taps do
    /// nothing.
    /// </summary>
    public void OnSkipZoneTap()
    {
        if (!_chestTapListening) return;
        _chestTapListening = false;
        if (TutorialFadeImage is not null)
        {
            TutorialFadeImage.GameObject.SetActive(true);
            TutorialFadeImage.Color = Color.Black.WithAlpha(0f);
            TutorialFadeImage.FadeTo(ChestFadeAlpha, ChestFadeDuration);
        }
        Board?.SetBoardFade(BoardFadeType.OverAllUIMoreDarker);
        ChestOpeningView?.StartAnimation(null, ChestType.Level);
    }

    /// <summary>The button of the pre-game and uh-oh pop-ups.</summary>
    public void Next()
    {
        Play(SoundName.ButtonBubble);
        if (PopUpUhOh is { IsShown: true })
        {
            LevelHooks.Hints.StartTimer();
            Board?.FlagRevealedBomb();
        }
        SetActivePopUps(false, false, false);
    }

    /// <summary>The button of a pre-game pop-up: it closes, and with it the tutorial step.</summary>
    public void ClosePopUp(TutorialPopUp popUp)
    {
        popUp.Hide();
        Next();
    }

    /// <summary>The first animals pop-up leads to the second one.</summary>
    public void ShowSecondAnimalsPopUp()
    {
        Play(SoundName.ButtonBubble);
        PopUpAnimals1?.Hide();
        PopUpAnimals2?.Show();
    }

    public void SetActivePopUps(bool popUp1, bool popUp2, bool uhOh)
    {
        if (uhOh) PopUpUhOh?.Show();
        else PopUpUhOh?.Hide();
        var open = popUp1 || popUp2 || uhOh;
        SetSkipZone(open);
        Board?.SetBoardFade(open ? BoardFadeType.OverAllUI : BoardFadeType.Disabled);
        if (open) return;
        if (Board?.CurrentLevelNumber is 1 or 2) ShowTapText();
        Game?.PreGameTaskCompleted(PreGameTask.Tutorial);
    }

    /// <summary>Closes every tutorial pop-up and ends the tutorial step (the tutorial chest calls it once collected).</summary>
    public void CloseAllTutorialWindows()
    {
        Play(SoundName.ButtonBubble);
        Board?.SetBoardFade(BoardFadeType.Disabled);
        SetSkipZone(false);
        _chestTapListening = false;
        PopUpUhOh?.Hide();
        foreach (var popUp in PreGamePopUps) popUp?.Hide();
        if (TutorialFadeImage is { } fade && fade.GameObject.ActiveSelf)
            fade.FadeTo(0f, ChestFadeDuration).OnComplete(() => fade.GameObject.SetActive(false));
        if (Board?.CurrentLevelNumber == 1) ShowTapText();
        Game?.PreGameTaskCompleted(PreGameTask.Tutorial);
    }

    public void EnableBoosterTutorial(Booster booster)
    {
        if (booster is not (Booster.Magnet or Booster.Brush or Booster.Roller) || PopUpBoosters is null) return;
        foreach (var (kind, picture) in BoosterPictures) picture.SetActive(kind == booster);
        ShownBooster = booster;
        PopUpBoosters.Show();
    }

    public void DisableBoosterTutorial(Booster booster)
    {
        if (PopUpBoosters is not { IsShown: true }) return;
        PopUpBoosters.Hide();
        ShownBooster = Booster.None;
    }

    /// <summary>Moves the green-tile pop-up's hole over the world position <paramref name="pos"/>.</summary>
    public void SetGreenTileTutorialFadePos(Vector2 pos)
    {
        if (GreenTileFade?.Parent is not { } parent) return;
        GreenTileFade.AnchoredPosition = parent.InverseTransformPoint(pos);
        if (GreenTileBubble is not null) GreenTileBubble.AnchoredPosition = new Vector2(0, GreenTileFade.AnchoredPosition.Y + 330);
        if (Board?.GetTile(GreenTileOfLevel3.Row, GreenTileOfLevel3.Column) is { } tile)
        {
            var corners = tile.Transform.GetWorldCorners();
            var a = parent.InverseTransformPoint(corners[0]);
            var b = parent.InverseTransformPoint(corners[2]);
            var size = Vector2.Abs(b - a);
            GreenTileFade.SizeDelta = new Vector2(MathF.Max(60, size.X), MathF.Max(60, size.Y)) + new Vector2(24);
        }
    }

    /// <summary>Takes over a bomb hit on the first hand-made levels: the uh-oh pop-up, and no loss.</summary>
    public bool OnBombRevealed(Tile tile)
    {
        if (!ShowUhOh || PopUpUhOh is null) return false;
        LevelHooks.Hints.ResetTimer();
        SetActivePopUps(false, false, true);
        return true;
    }

    /// <summary>Nothing opens the long-tap pop-up.</summary>
    public void ShowLongTapTutorial()
    {
    }

    /// <summary>Level 3: the tile under the hole reports its place once the board has settled.</summary>
    private void PlaceGreenTileHole()
    {
        _greenTileTimer?.Start(GreenTileReportDelay, () =>
        {
            if (Board?.GetTile(GreenTileOfLevel3.Row, GreenTileOfLevel3.Column) is { } tile) SetGreenTileTutorialFadePos(tile.Transform.Position);
        });
        // The pop-up closes by itself once the player opens the green tile.
        _greenTileBoard = Board;
        if (_greenTileBoard is not null)
        {
            _greenTileBoard.TileRevealed -= OnGreenTileRevealed;
            _greenTileBoard.TileRevealed += OnGreenTileRevealed;
        }
    }

    private void OnGreenTileRevealed(Tile tile)
    {
        if (PopUpGreenTile is not { IsShown: true }) return;
        if (_greenTileBoard is not null) _greenTileBoard.TileRevealed -= OnGreenTileRevealed;
        _greenTileBoard = null;
        ClosePopUp(PopUpGreenTile);
    }

    /// <summary>The board's tap hint, until the player's next opened tile.</summary>
    private void ShowTapText()
    {
        if (Board is not { TutorialTapText: { } text } board) return;
        text.GameObject.Parent?.SetActive(true);
        _tapTextBoard = board;
        board.TileRevealed -= HideTapText;
        board.TileRevealed += HideTapText;
    }

    private void HideTapText(Tile tile)
    {
        if (_tapTextBoard is null) return;
        _tapTextBoard.TileRevealed -= HideTapText;
        _tapTextBoard.TutorialTapText?.GameObject.Parent?.SetActive(false);
        _tapTextBoard = null;
    }

    private void SetSkipZone(bool catches)
    {
        if (SkipZone is null) return;
        SkipZone.GameObject.SetActive(catches);
        SkipZone.RaycastTarget = catches;
    }

    private static void Play(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);

    protected override void OnDestroy()
    {
        if (_greenTileBoard is not null) _greenTileBoard.TileRevealed -= OnGreenTileRevealed;
        _greenTileBoard = null;
        if (_tapTextBoard is not null) _tapTextBoard.TileRevealed -= HideTapText;
        _tapTextBoard = null;
        base.OnDestroy();
    }
}

using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The long-tap pop-up: Mox asks the player to flag a demo bomb with a hold; a tap shows the bomb and the
/// fail text, a hold flags it and shows the success text, the happy face and the got-it button.
/// </summary>
public sealed class TutorialLongTap : Component
{
    public const string InitialText = "Hold a tile to put a flag on it!";
    public const string FailText = "Oops! A tap opens the tile. Hold it instead!";
    public const string SuccessText = "Great! Flags mark the bombs.";

    public GameObject? HappyMox { get; set; }
    public GameObject? AfraidMox { get; set; }
    public Text? TutorialText { get; set; }
    public GameObject? GotItButton { get; set; }
    public Image? LongTapImage { get; set; }

    protected override void OnEnable() => OnInitial();

    public void OnInitial()
    {
        if (TutorialText is not null) TutorialText.Value = InitialText;
        AfraidMox?.SetActive(true);
        HappyMox?.SetActive(false);
        GotItButton?.SetActive(false);
    }

    public void OnFail()
    {
        if (TutorialText is not null) TutorialText.Value = FailText;
        AfraidMox?.SetActive(true);
        HappyMox?.SetActive(false);
    }

    public void OnSuccess()
    {
        if (TutorialText is not null) TutorialText.Value = SuccessText;
        AfraidMox?.SetActive(false);
        HappyMox?.SetActive(true);
        GotItButton?.SetActive(true);
        PlayLongTapAnimation();
    }

    /// <summary>The ring around the bomb swells and fades once.</summary>
    public void PlayLongTapAnimation()
    {
        if (LongTapImage is not { } ring) return;
        ring.Transform.ScaleTo(2f, 0.45f, Ease.OutQuad);
        ring.ColorTo(Color.White, 0.15f, Ease.OutQuad).OnComplete(() =>
            ring.ColorTo(Color.White.WithAlpha(0f), 0.3f, Ease.OutQuad).OnComplete(() => ring.Transform.LocalScale = new Vector2(1.15f)));
    }

    /// <summary>The got-it button: the long tap counts as learnt and the revealed bomb on the board is covered again.</summary>
    public void Close()
    {
        Prefs.SetInt(Constants.Prefs.LongTapActionExecuted, 1);
        Container.Get<BoardController>()?.UnrevealRevealedBomb();
        GameObject.SetActive(false);
    }
}

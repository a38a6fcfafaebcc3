/*
 * Builds the pack opening pop-up's node tree in code and defines the clips that move it. Build
 * fills the view's fields, then BuildClips gives the clip player one method per clip, which
 * returns a tween sequence and, where needed, first sets a starting pose. Markers in the clips
 * reach OnAnimationEvent, which starts the waits and sets triggers that BuildClips maps to the
 * next clip. A pack runs Enter, Idle and Open, then cards in and out once per batch, then Exit,
 * whose marker starts the next pack. Later clips rely on poses the earlier ones leave behind.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Puzzles.Views;

public sealed partial class PackOpeningView
{
    public static readonly Vector2 PackSize = new(480, 640);
    private static readonly Vector2 PackRest = new(0, 60);
    private static readonly Vector2 PackLow = new(0, -600);
    private static readonly Vector2 PackAway = new(0, -1500);
    /// <summary>
    /// Two rows of two, even indices on the left; the clips use the same parity to pick a card's
    /// tilt and exit side. Cards of 440 leave gaps of 30 across (470 - 440) and 60 down (500 -
    /// 440). Build and PiecesInClip index this array by card, so it needs at least CardsPerBatch
    /// entries.
    /// </summary>
    private static readonly Vector2[] CardSpots = [new(-235, 560), new(235, 560), new(-235, 60), new(235, 60)];
    private const float CardSize = 440f;

    private RectTransform _pack = null!;
    private Image _rays = null!;
    private Text _hint = null!;

    public static PackOpeningView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "PackOpeningView");
        var view = root.AddComponent(new PackOpeningView { SmoothScaleUp = false, BackgroundFadeValue = 0.88f });
        view.PopUpCanvasGroup = Ui.Group(root, 0f);
        // The pop-up is built along with the lobby and starts out clear, so until it is shown it
        // must not take pointer input meant for what lies beneath.
        view.PopUpCanvasGroup.BlocksRaycasts = false;
        view.PopUpCanvasGroup.Interactable = false;
        view.BackgroundImage = root.AddComponent(new Image { Shape = Shape.Rect, Color = Theme.Backdrop.WithAlpha(0f), RaycastTarget = false });

        view._rays = Ui.Image(root, "Rays", Shape.Star(14, 0.35f), new Color(1f, 0.9f, 0.55f, 0.07f), new Vector2(1500), PackRest);
        Ui.Image(view._rays.GameObject, "Light", Shape.Circle, new Color(1f, 0.95f, 0.75f, 0.12f), new Vector2(760));

        var pack = Ui.Node(root, "Pack", PackSize, PackRest);
        view._pack = pack.Transform;
        // The open picture goes in first, with the closed one and the lid over it, because
        // OpenClip reveals it by fading those two.
        view._packOpenImage = Ui.Image(pack, "Open", Shape.Rect, Color.White, PackSize);
        view._piecesAmountOpen = PackLooks.CountBadge(view._packOpenImage.GameObject, "OpenCount", 150, new Vector2(0, -205));
        // The text's parent is the badge itself. InitPack switches that same parent off for a
        // special pack, so the gloss disappears with it.
        view._glossOpen = Gloss(view._piecesAmountOpen.GameObject.Parent!, 150);
        view._packClosedImage = Ui.Image(pack, "Closed", Shape.Rect, Color.White, PackSize);
        view._piecesAmountClosed = PackLooks.CountBadge(view._packClosedImage.GameObject, "ClosedCount", 150, new Vector2(0, -205));
        view._glossClosed = Gloss(view._piecesAmountClosed.GameObject.Parent!, 150);
        view._packLidImage = Ui.Image(pack, "Lid", Shape.Rect, Color.White, PackSize);

        var cards = Ui.Fill(root, "Cards");
        for (var i = 0; i < CardsPerBatch; i++)
            view._puzzlePieceViews.Add(PuzzlePieceView.Build(cards, $"Card{i}", CardSize, CardSpots[i]));

        view._hint = Ui.Label(root, "Hint", "", 52, new Color(1, 1, 1, 0.85f), new Vector2(900, 80), new Vector2(0, -820));
        view._hint.WithShadow(4, 0.4f);

        view._animator = root.AddComponent(new ClipPlayer());
        view.BuildClips();
        return view;
    }

    protected override void Update()
    {
        // While cards fly in, Waiting is "skip" and the hint stays empty, although a tap does work
        // then.
        _hint.Value = Waiting switch
        {
            "open" => "Tap to open",
            "take" => "Tap to continue",
            _ => "",
        };
    }

    /// <summary>
    /// The shine scales with the badge: at size 150 it is a 39 by 24 ellipse at (-30, 36), up and
    /// to the left.
    /// </summary>
    private static GameObject Gloss(GameObject badge, float size)
    {
        var gloss = Ui.Node(badge, "Gloss", new Vector2(size));
        Ui.Image(gloss, "Shine", Shape.Circle, new Color(1, 1, 1, 0.4f), new Vector2(size * 0.26f, size * 0.16f), new Vector2(-size * 0.2f, size * 0.24f))
            .Transform.LocalRotation = 30f;
        return gloss;
    }

    /// <summary>
    /// The marker names must match the cases in OnAnimationEvent exactly, since an unknown name
    /// falls through its switch and the opening would stall.
    /// </summary>
    private void BuildClips()
    {
        var a = _animator;
        a.AddClip("Enter", EnterClip).AddEvent("Enter", 0f, "Pack Enter Start");
        a.AddClip("Idle", IdleClip, loops: true).AddEvent("Idle", 0f, "Idle Start");
        a.AddClip("Open", OpenClip).AddEvent("Open", 0f, "Pack Open Start");
        // The end marker equals the clip's length: the fourth card starts at 0.3, lands at 0.75,
        // and the closing interval adds 0.1. Change the card timing and this number must follow.
        a.AddClip(PiecesInState, PiecesInClip).AddEvent(PiecesInState, 0f, "Pieces In Start").AddEvent(PiecesInState, 0.85f, "Pieces In End");
        // Again the full length: 3 × 0.05 + 0.42 + 0.03 = 0.6. The marker refills the cards, so it
        // must not come before the last one has left.
        a.AddClip("Pieces Out", PiecesOutClip).AddEvent("Pieces Out", 0f, "Pieces Out Start").AddEvent("Pieces Out", 0.6f, "Pieces Out End");
        a.AddClip("Exit", ExitClip).AddEvent("Exit", 0.5f, "Pack Exit End");
        // The trigger comes first, the clip second. "Start" is set by Show and again by
        // OnPackExitEnd for each further pack.
        a.AddTransition("Start", "Enter").AddTransition("Open", "Open").AddTransition("Pieces Out", "Pieces Out")
            .AddTransition("Repeat Pieces In", PiecesInState).AddTransition("Exit", "Exit");
        a.EventFired += OnAnimationEvent;
        a.ClipCompleted += clip =>
        {
            // Only these two clips lead on by themselves; leaving Idle or the resting cards takes
            // a trigger from one of the waits.
            if (clip == "Enter") a.Play("Idle");
            else if (clip == "Open") a.Play(PiecesInState);
        };
    }

    private Tween EnterClip()
    {
        // The same nodes serve every pack, so this undoes what the last opening left: a faded
        // closed picture and lid, a lid thrown aside, a shrunken and tilted pack. The rays'
        // position is not reset here; ExitClip has already put it back.
        _pack.AnchoredPosition = PackAway with { Y = -1300 };
        _pack.LocalScale = new Vector2(0.55f);
        _pack.LocalRotation = -12f;
        _packClosedImage.Color = Color.White;
        _packLidImage.Color = Color.White;
        _packLidImage.Transform.AnchoredPosition = Vector2.Zero;
        _packLidImage.Transform.LocalRotation = 0f;
        foreach (var card in _puzzlePieceViews) card.Transform.LocalScale = Vector2.Zero;
        _rays.Transform.LocalScale = Vector2.Zero;
        var s = Tweens.Sequence().SetTarget(this);
        s.Insert(0f, _pack.AnchorPosTo(PackRest, 0.55f, Ease.OutBack));
        s.Insert(0f, _pack.ScaleTo(1f, 0.55f, Ease.OutBack));
        s.Insert(0f, _pack.RotateTo(0f, 0.55f, Ease.OutBack));
        s.Insert(0.2f, _rays.Transform.ScaleTo(1f, 0.5f, Ease.OutQuad));
        s.Insert(0.2f, _rays.Transform.RotateTo(_rays.Transform.LocalRotation - 20f, 0.5f, Ease.OutQuad));
        return s;
    }

    private Tween IdleClip()
    {
        var s = Tweens.Sequence().SetTarget(this);
        // Two halves of 0.6 make one pulse of 1.2, the same time as the rays' turn, so both parts
        // of the loop end together.
        s.Insert(0f, _pack.ScaleTo(1.045f, 0.6f, Ease.InOutSine));
        s.Insert(0.6f, _pack.ScaleTo(1f, 0.6f, Ease.InOutSine));
        s.Insert(0f, _rays.Transform.RotateTo(_rays.Transform.LocalRotation - 12f, 1.2f, Ease.Linear));
        s.SetLoops(-1);
        return s;
    }

    private Tween OpenClip()
    {
        // Idle can be cut off anywhere in its pulse, with the pack at up to 1.045, so the squash
        // starts from a known scale.
        _pack.LocalScale = Vector2.One;
        var lid = _packLidImage.Transform;
        var s = Tweens.Sequence().SetTarget(this);
        s.Insert(0f, _pack.ScaleTo(new Vector2(1.1f, 0.92f), 0.1f, Ease.OutQuad));
        s.Insert(0.1f, _pack.ScaleTo(1f, 0.25f, Ease.OutBack));
        s.Insert(0.1f, lid.AnchorPosTo(new Vector2(260, 620), 0.5f, Ease.OutQuad));
        s.Insert(0.1f, lid.RotateTo(38f, 0.5f, Ease.OutQuad));
        s.Insert(0.25f, _packLidImage.FadeTo(0f, 0.35f));
        s.Insert(0.1f, _packClosedImage.FadeTo(0f, 0.05f));
        // The three scale tweens on the pack run at 0 to 0.1, 0.1 to 0.35 and 0.35 to 0.8, so no
        // two pull at the scale at once.
        s.Insert(0.35f, _pack.AnchorPosTo(PackLow, 0.45f, Ease.InOutQuad));
        s.Insert(0.35f, _pack.ScaleTo(0.62f, 0.45f, Ease.InOutQuad));
        s.Insert(0.35f, _rays.Transform.ScaleTo(0.6f, 0.45f, Ease.InOutQuad));
        s.Insert(0.35f, _rays.Transform.AnchorPosTo(PackLow, 0.45f, Ease.InOutQuad));
        return s;
    }

    private Tween PiecesInClip()
    {
        // Cards start at (0, -480), a little above the centre of the lowered pack, so they seem to
        // come out of it.
        var from = PackLow + new Vector2(0, 120);
        var s = Tweens.Sequence().SetTarget(this);
        // Cards that InitPieces made invisible move as well, which keeps the clip's length the
        // same for a batch of one or four.
        for (var i = 0; i < _puzzlePieceViews.Count; i++)
        {
            var card = _puzzlePieceViews[i].Transform;
            card.AnchoredPosition = from;
            card.LocalScale = new Vector2(0.15f);
            card.LocalRotation = i % 2 == 0 ? -25f : 25f;
            var at = i * 0.1f;
            s.Insert(at, card.AnchorPosTo(CardSpots[i], 0.45f, Ease.OutBack));
            s.Insert(at, card.ScaleTo(1f, 0.45f, Ease.OutBack));
            s.Insert(at, card.RotateTo(i % 2 == 0 ? -3f : 3f, 0.45f, Ease.OutQuad));
        }
        s.AppendInterval(0.1f);
        return s;
    }

    private Tween PiecesOutClip()
    {
        var s = Tweens.Sequence().SetTarget(this);
        for (var i = 0; i < _puzzlePieceViews.Count; i++)
        {
            var card = _puzzlePieceViews[i].Transform;
            var at = i * 0.05f;
            var side = i % 2 == 0 ? -1f : 1f;
            // The target is relative to where the card rests: the first goes from (-235, 560) to
            // (-935, 1460), the second mirrors it to the right.
            s.Insert(at, card.AnchorPosTo(card.AnchoredPosition + new Vector2(side * 700, 900), 0.42f, Ease.InBack));
            s.Insert(at, card.RotateTo(side * 30f, 0.42f, Ease.InQuad));
            s.Insert(at, card.ScaleTo(0.5f, 0.42f, Ease.InQuad));
        }
        s.AppendInterval(0.03f);
        return s;
    }

    private Tween ExitClip()
    {
        var s = Tweens.Sequence().SetTarget(this);
        s.Insert(0f, _pack.AnchorPosTo(PackAway, 0.45f, Ease.InBack));
        s.Insert(0f, _pack.RotateTo(-18f, 0.45f, Ease.InQuad));
        s.Insert(0f, _rays.Transform.ScaleTo(0f, 0.4f, Ease.InQuad));
        // The rays shrink to nothing by 0.4, so this move back to the resting place is unseen,
        // ready for the next EnterClip.
        s.Insert(0.45f, _rays.Transform.AnchorPosTo(PackRest, 0.05f));
        s.AppendInterval(0.05f);
        return s;
    }
}

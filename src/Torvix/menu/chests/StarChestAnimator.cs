using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// Animates the lobby's stars chest: the closed chest, the openable chest that bobs its lid, and the won stars flying
/// in one by one, each punching the chest as it lands. <see cref="AnimationEnded"/> is raised when the last star has
/// landed (at once for a count with no flight).
/// </summary>
public sealed class StarChestAnimator : Component
{
    public static readonly IReadOnlyList<float> OneStarDelays = [0.35f];
    public static readonly IReadOnlyList<float> TwoStarsDelays = [0.35f, 0.3f];
    public static readonly IReadOnlyList<float> ThreeStarsDelays = [0.35f, 0.3f, 0.3f];

    public const string Star1AnimationName = "Star1";
    public const string Star2AnimationName = "Star2";
    public const string Star3AnimationName = "Star3";

    private readonly List<Tween> _seqDelay = new();
    private Tween? _openLoop;

    /// <summary>The chest's picture.</summary>
    public ChestPicture? Chest { get; set; }

    /// <summary>Where won stars start their flight (the top of the screen unless set).</summary>
    public Vector2 StarsFrom { get; set; } = new(0, 1200);

    public event Action? AnimationEnded;

    /// <summary>The closed chest at rest.</summary>
    public void SetDefaultState()
    {
        _openLoop?.Kill();
        _openLoop = null;
        if (Chest is null) return;
        Chest.SetClosed();
        Chest.Lid.AnchoredPosition = new Vector2(0, Chest.Transform.SizeDelta.Y * 0.08f);
        Chest.Transform.LocalRotation = 0f;
    }

    /// <summary>The reached chest: its lid bobs, its glow shines and it shakes, until it is opened.</summary>
    public void SetCanBeOpened()
    {
        _openLoop?.Kill();
        if (Chest is null) return;
        var loop = Tweens.Sequence();
        loop.Append(Chest.Lid.AnchorPosTo(Chest.Lid.AnchoredPosition + new Vector2(0, 14), 0.25f, Ease.OutQuad));
        loop.Join(Chest.Glow.FadeTo(0.8f, 0.25f));
        loop.Append(Chest.Lid.AnchorPosTo(Chest.Lid.AnchoredPosition, 0.25f, Ease.InQuad));
        loop.Append(Chest.Transform.PunchRotation(8f, 0.45f, 6, 0.5f));
        loop.AppendInterval(0.5f);
        loop.SetLoops(-1);
        _openLoop = loop;
    }

    /// <summary>The flight of one, two or three won stars with its sound; any other count only ends at once.</summary>
    public void StartAnimationStars(int starsValue)
    {
        switch (starsValue)
        {
            case 3:
                Container.Get<AudioController>()?.PlaySound(SoundName.MainMenuStar3);
                PlayStarAnimation(Star3AnimationName, ThreeStarsDelays);
                break;
            case 2:
                Container.Get<AudioController>()?.PlaySound(SoundName.MainMenuStar2);
                PlayStarAnimation(Star2AnimationName, TwoStarsDelays);
                break;
            case 1:
                Container.Get<AudioController>()?.PlaySound(SoundName.MainMenuStar1);
                PlayStarAnimation(Star1AnimationName, OneStarDelays);
                break;
            default:
                AnimationEnded?.Invoke();
                break;
        }
    }

    /// <summary>One star per delay flies into the chest; each lands <c>delay</c> seconds after the one before.</summary>
    public void PlayStarAnimation(string animationName, IReadOnlyList<float> delays)
    {
        if (Chest is null || delays.Count == 0)
        {
            AnimationEnded?.Invoke();
            return;
        }
        var at = 0.05f;
        for (var i = 0; i < delays.Count; i++)
        {
            at += delays[i];
            var last = i == delays.Count - 1;
            var star = Ui.Image(GameObject, animationName, Shape.Star(5, 0.48f), Theme.Star, new Vector2(90), StarsFrom + new Vector2((i - 1) * 120f, 0));
            star.WithShadow(4, 0.3f);
            var flight = Tweens.Sequence();
            flight.AppendInterval(at - 0.45f > 0 ? at - 0.45f : 0f);
            flight.Append(star.Transform.AnchorPosTo(Chest.Transform.AnchoredPosition + new Vector2(0, 30), 0.45f, Ease.InCubic));
            flight.Join(star.Transform.RotateTo(360f, 0.45f, Ease.Linear));
            flight.Join(star.Transform.ScaleTo(0.55f, 0.45f, Ease.InQuad));
            flight.AppendCallback(() =>
            {
                EngineObject.Destroy(star.GameObject);
                Chest?.Transform.PunchScale(0.25f, 0.2f, 10, 0f);
                if (last) AnimationEnded?.Invoke();
            });
            _seqDelay.Add(flight);
        }
    }

    protected override void OnDestroy()
    {
        _openLoop?.Kill();
        foreach (var flight in _seqDelay) flight.Kill();
    }
}

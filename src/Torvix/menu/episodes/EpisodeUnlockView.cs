/*
 * Takes a reached episode through a fixed order of calls: Init fills in the texts and picks the
 * picture, Show makes the window visible and starts the timed animation, Update waits for a tap,
 * and Hide ends it. The tweens and timers of the animation are kept in one list, so a replay, a
 * close or destruction can cancel whatever is still pending. Two flags carry the state from the
 * animation's end to the tap check. EpisodesController calls Init and then Show, and holds the
 * lobby's sequence until IsShown turns false.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Controllers;
using Torvix.Platform;

namespace Torvix.Views.Episodes;

/// <summary>
/// The pop-up that celebrates a newly reached episode: its picture grows in with a glow and confetti; once the
/// animation has played, any tap closes it.
/// </summary>
public sealed class EpisodeUnlockView : PopUpBase
{
    public const float ConfettiStartsAt = 0.35f;
    /// <summary>
    /// Later than AnimationLength, so confetti can still be flying for 0.6 seconds after a tap is
    /// first accepted.
    /// </summary>
    public const float ConfettiStopsAt = 2.2f;
    /// <summary>
    /// Seconds from Show until taps count. The glow's sequence in PlayUnlock lasts just as long,
    /// 0.4 + 0.5 + 0.7 = 1.6, so change the two together.
    /// </summary>
    public const float AnimationLength = 1.6f;
    public static readonly Vector2 WindowSize = new(860, 620);

    private readonly List<Tween> _animation = new();
    private bool _watchTap;
    private bool _skipFrame;

    public EpisodeData? EpisodeData { get; private set; }
    public Text? NumberText { get; set; }
    public Text? TitleText { get; set; }
    public Text? RangeText { get; set; }
    public Text? TapText { get; set; }
    public GameObject? PictureHolder { get; set; }
    public GameObject? GlowHolder { get; set; }

    /// <summary>The glowing frame behind the picture, with its copy of the picture; it fades in and settles.</summary>
    public CanvasGroup? GlowFrame { get; set; }
    public GameObject? Spinner { get; set; }
    public RectTransform? Window { get; set; }
    public ParticleEffect? Confetti { get; set; }
    public ParticleEffect? Dust { get; set; }

    /// <summary>The animation has played and a tap now closes the pop-up.</summary>
    public bool IsWaitingForTap => _watchTap;

    /// <summary>
    /// Without an episode the texts and the picture keep what they had: null returns quietly, while
    /// an object of another type is logged as an error.
    /// </summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        if (initData is not EpisodeData episode)
        {
            if (initData is not null) Log.Error("Episodes", "The unlock pop-up was given no episode");
            return;
        }
        EpisodeData = episode;
        Set(NumberText, "EPISODE " + episode.Number.ToString(CultureInfo.InvariantCulture));
        Set(TitleText, episode.Title);
        Set(RangeText, EpisodeSchedule.RangeText(episode));
        // PictureOf already falls back to the built-in drawing, so the second lookup matters when
        // the container holds no EpisodesController. If both give null, the spinner shows until
        // the download callback runs.
        SetEpisodeBackground(Container.Get<EpisodesController>()?.PictureOf(episode, OnEpisodeBackgroundDownloadSuccess)
            ?? EpisodePictures.For(episode));
    }

    /// <summary>
    /// The download may finish after the pop-up is destroyed, hence the guard. Null goes in as the
    /// callback so that this second lookup asks for no further notice.
    /// </summary>
    private void OnEpisodeBackgroundDownloadSuccess()
    {
        if (IsDestroyed || EpisodeData is null) return;
        SetEpisodeBackground(Container.Get<EpisodesController>()?.PictureOf(EpisodeData, null));
    }

    /// <summary>The picture and its glowing copy at the episode's place, or the spinner while there is none.</summary>
    public void SetEpisodeBackground(EpisodePicture? picture)
    {
        Spinner?.SetActive(picture is null);
        foreach (var holder in new[] { PictureHolder, GlowHolder })
        {
            if (holder is null) continue;
            holder.SetActive(picture is not null);
            if (picture is null || EpisodeData is null) continue;
            // Authored places assume a window 1000 wide, so here the scale is 860 / 1000 = 0.86:
            // the final episode's offset (0, 60) becomes (0, 51.6) and its 1000 x 1000 picture 860
            // x 860, which the clip crops to 620 high.
            var scale = WindowSize.X / EpisodeView.AuthoredWidth;
            holder.Transform.AnchoredPosition = EpisodeData.EpisodesViewPos * scale;
            holder.Transform.SizeDelta = EpisodeData.EpisodesViewRectSize * scale;
            picture.Draw(holder);
        }
    }

    public override void Show()
    {
        base.Show();
        // At once fully visible and taking input; the dimmed backdrop is already at its value.
        SetGroup(1f, true);
        if (BackgroundImage is not null)
        {
            // A tween still running on the backdrop would overwrite the colour set next, so it is
            // killed first.
            TweenRunner.Kill(BackgroundImage);
            BackgroundImage.Color = BackgroundImage.Color.WithAlpha(BackgroundFadeValue);
        }
        // Cleared before the animation starts, so a pop-up that is shown again ignores taps until
        // its new animation has ended.
        _watchTap = false;
        TapText?.GameObject.SetActive(false);
        PlayUnlock();
    }

    /// <summary>The "Unlock" animation: the picture pops in and glows; confetti from its value event 1 to 0; then the tap watch.</summary>
    private void PlayUnlock()
    {
        // Timers left from an earlier showing would fire their confetti and tap events into this
        // one.
        KillAnimation();
        if (Window is not null)
        {
            // Starts at a fifth of full size; OutBack overshoots full size slightly before
            // settling on it.
            Window.LocalScale = new Vector2(0.2f);
            _animation.Add(Window.ScaleTo(1f, 0.6f, Ease.OutBack));
        }
        if (GlowFrame is { } glow)
        {
            glow.Alpha = 0f;
            // The glow stays dark for 0.4 seconds, peaks at 0.55 after 0.9 seconds and rests at
            // 0.25 from 1.6 seconds on.
            _animation.Add(Tweens.Sequence().AppendInterval(0.4f).Append(glow.FadeTo(0.55f, 0.5f)).Append(glow.FadeTo(0.25f, 0.7f)));
        }
        // The three timers start together and run side by side: confetti on at 0.35 seconds, taps
        // accepted at 1.6, confetti off at 2.2.
        _animation.Add(Tweens.Delay(ConfettiStartsAt, () => OnAnimationValue(1)));
        _animation.Add(Tweens.Delay(ConfettiStopsAt, () => OnAnimationValue(0)));
        _animation.Add(Tweens.Delay(AnimationLength, OnAnimationEnd));
    }

    private void OnAnimationValue(int value)
    {
        if (value == 1)
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.Confeti);
            Confetti?.Play();
            Dust?.Play();
        }
        else
        {
            Confetti?.Stop();
            Dust?.Stop();
        }
    }

    private void OnAnimationEnd()
    {
        _watchTap = true;
        // The touch that may still be down this frame does not count.
        _skipFrame = true;
        TapText?.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!_watchTap || !IsShown) return;
        // The first update after the animation's end uses up the flag and ignores a press in that
        // frame; a new press in a later frame closes the pop-up.
        if (_skipFrame)
        {
            _skipFrame = false;
            return;
        }
        if (!Engine.Input.Input.PointerDownThisFrame) return;
        var audio = Container.Get<AudioController>();
        // The sounds are stopped before the click is played; the other way round the click would
        // be cut off too.
        audio?.StopAllNonLoopSounds();
        audio?.PlaySound(SoundName.ButtonGling);
        Hide();
    }

    public override void Hide()
    {
        if (!IsShown) return;
        _watchTap = false;
        // This also cancels the timer that stops the confetti at 2.2 seconds. After a tap at 1.8
        // seconds the looping effects would run on, so they are stopped directly below.
        KillAnimation();
        base.Hide();
        Confetti?.Stop();
        Dust?.Stop();
    }

    private void KillAnimation()
    {
        foreach (var tween in _animation) tween.Kill();
        _animation.Clear();
    }

    /// <summary>
    /// The timers call back into this view, so they must not outlive it.
    /// </summary>
    protected override void OnDestroy() => KillAnimation();

    private static void Set(Text? text, string value)
    {
        if (text is null) return;
        // With markup off, a configured title containing tag characters is shown as written.
        text.RichText = false;
        text.Value = value;
    }

    public static EpisodeUnlockView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "EpisodeUnlock");
        // Alpha 0 and no raycasts keep the freshly built pop-up invisible and out of the way of
        // the lobby's input until Show turns the group on.
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        backdrop.RaycastTarget = true;
        var panel = Ui.Node(root, "MainPanel", new Vector2(1000, 1300));

        var rays = Ui.Image(panel, "Rays", Shape.Star(16, 0.2f), Theme.Star.WithAlpha(0.18f), new Vector2(1500), new Vector2(0, 80));
        // This endless turn, one round in 30 seconds, starts at build and is not in _animation, so
        // KillAnimation leaves it running.
        rays.Transform.RotateTo(-360f, 30f, Ease.Linear).SetLoops(-1);
        var ribbon = Ui.Image(panel, "Ribbon", Shape.RoundedRect(44), Theme.PanelHeader, new Vector2(800, 140), new Vector2(0, 540)).WithShadow(8, 0.35f);
        Ui.Label(ribbon.GameObject, "Title", "NEW EPISODE!", Theme.HeaderSize + 6, Theme.White, new Vector2(740, 120)).WithOutline(Theme.PanelHeaderDark, 4);

        var window = Ui.Node(panel, "Window", WindowSize, new Vector2(0, 80));
        // 70 units larger than the window, so the glow reaches 35 units past each edge. The
        // panel-coloured rim below covers the inner 12 of them.
        var glowHolderRoot = Ui.Node(window, "GlowFrame", WindowSize + new Vector2(70));
        Ui.Image(glowHolderRoot, "Glow", Shape.RoundedRect(70), Theme.Star.WithAlpha(0.9f), WindowSize + new Vector2(70));
        // The emissive copy shows only as a bright rim around the window.
        var glowClip = Ui.Node(glowHolderRoot, "EmissiveClip", WindowSize + new Vector2(70));
        glowClip.AddComponent<RectMask>();
        var glow = Ui.Node(glowClip, "Emissive", WindowSize);
        // SetEpisodeBackground changes this holder's size and position but not its scale. A
        // picture 860 wide therefore appears 928.8 wide, just inside the 930 of the clip around
        // it.
        glow.Transform.LocalScale = new Vector2(1.08f);
        var glowGroup = Ui.Group(glowHolderRoot, 0f);
        Ui.Image(window, "Rim", Shape.RoundedRect(44), Theme.Panel, WindowSize + new Vector2(24)).WithShadow(12, 0.4f);
        var clip = Ui.Node(window, "Clip", WindowSize);
        clip.AddComponent<RectMask>();
        var holder = Ui.Node(clip, "Picture", WindowSize);
        var spinner = SharedViews.Spinner(window, 120);

        var number = Ui.Label(panel, "Number", "EPISODE 1", 54, Theme.Star, new Vector2(800, 70), new Vector2(0, -290)).WithOutline(Theme.Ink, 3);
        var title = Ui.Label(panel, "TitleText", "", 86, Theme.White, new Vector2(900, 110), new Vector2(0, -380)).WithOutline(Theme.Ink, 5);
        var range = Ui.Label(panel, "Range", "", 46, new Color(1, 1, 1, 0.85f), new Vector2(800, 60), new Vector2(0, -465), bold: false);
        var tap = Ui.Label(panel, "Tap", "Tap to continue", Theme.SmallSize, new Color(1, 1, 1, 0.7f), new Vector2(700, 50), new Vector2(0, -580), bold: false);
        tap.GameObject.SetActive(false);

        var confettiRoot = Ui.Node(panel, "Confetti", new Vector2(10), new Vector2(0, 420));
        var confetti = confettiRoot.AddComponent(new ParticleEffect(confettiRoot, 40, Shape.RoundedRect(3), Theme.Star, 26, 1.6f, 620,
            new Vector2(0, -420), loop: true));
        var dustRoot = Ui.Node(panel, "Dust", new Vector2(10), new Vector2(0, 80));
        var dust = dustRoot.AddComponent(new ParticleEffect(dustRoot, 18, Shape.Star(4, 0.35f), Color.White, 22, 1.2f, 480, new Vector2(0, 60), loop: true));

        return root.AddComponent(new EpisodeUnlockView
        {
            PopUpCanvasGroup = group, MainPanel = panel.Transform, BackgroundImage = backdrop, BackgroundFadeValue = 0.85f,
            NumberText = number, TitleText = title, RangeText = range, TapText = tap,
            PictureHolder = holder, GlowHolder = glow, GlowFrame = glowGroup, Spinner = spinner, Window = window.Transform,
            Confetti = confetti, Dust = dust,
        });
    }
}

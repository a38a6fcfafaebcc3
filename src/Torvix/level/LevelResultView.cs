/*
 * Shows the result of a won level by running a small timeline of timed actions against its own
 * clock. Build creates the object tree hidden and attaches the view; Play then resets the clock,
 * starts the opening tweens and queues the later steps as cues. Update adds unscaled frame time to
 * the clock, runs the cues that have come due and moves the confetti. Skip empties the queue and
 * puts a shorter ending in its place, timed from the current moment. The last cue shows the
 * continue button, whose click is handed to GameUIController.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

/// <summary>
/// The win screen: the screen darkens, a banner drops in, the mascot cheers (full timeline), the earned stars pop
/// in with a burst of confetti, and the continue button appears. The full timeline can be skipped with a tap
/// until the mascot leaves.
/// </summary>
public sealed class LevelResultView : Component
{
    /// <summary>
    /// Short leaves the mascot out and pops the stars at 2.733 s; Full shows the mascot, pops the
    /// stars at 4.975 s and can be skipped.
    /// </summary>
    public enum Timeline { Short, Full }

    /// <summary>
    /// In seconds on the view's clock. In the full timeline this one value both ends the time for
    /// skipping and queues the cue that swaps the mascot for the stars, so the two stay in step.
    /// </summary>
    public const float SkipEndTime = 4.975f;
    public const float ShortContinueTime = 3.7f;
    public const float FullContinueTime = 6.3f;
    /// <summary>
    /// The two skip delays count from the tap, not from the start: a skip at 2.0 s plays the star
    /// sound at 2.5725 s and shows the button at 2.9 s.
    /// </summary>
    public const float SkipContinueDelay = 0.9f;
    public const float SkipStarSoundDelay = 0.5725f;

    /// <summary>
    /// Actions still to run, with absolute times on the _elapsed clock. Due entries run in list
    /// order, not sorted by time, so add them in rising time to keep their order when one long
    /// frame makes several due.
    /// </summary>
    private readonly List<(float Time, Action Run)> _cues = new();
    private readonly List<Confetto> _confetti = new();
    private float _elapsed;
    private bool _playing;
    /// <summary>
    /// True from the start of a full timeline until the mascot is hidden, by its cue or by a skip.
    /// The short timeline leaves it false, so Skip does nothing there.
    /// </summary>
    private bool _watchTaps;
    private int _stars;

    public LevelResultView(CanvasGroup group, Image shade, RectTransform banner, RectTransform mascot, IReadOnlyList<Image> starImages,
        Text levelText, Button continueButton, CanvasGroup continueGroup, GameObject confettiLayer)
    {
        Group = group;
        Shade = shade;
        Banner = banner;
        Mascot = mascot;
        StarImages = starImages;
        LevelText = levelText;
        ContinueButton = continueButton;
        ContinueGroup = continueGroup;
        ConfettiLayer = confettiLayer;
        continueButton.OnClick.AddListener(OnContinueClicked);
    }

    public CanvasGroup Group { get; }
    public Image Shade { get; }
    public RectTransform Banner { get; }
    public RectTransform Mascot { get; }
    public IReadOnlyList<Image> StarImages { get; }
    public Text LevelText { get; }
    public Button ContinueButton { get; }
    public CanvasGroup ContinueGroup { get; }
    public GameObject ConfettiLayer { get; }

    /// <summary>
    /// Null before Play; afterwards it keeps the chosen timeline, even once the button is shown,
    /// because nothing in this class clears _playing.
    /// </summary>
    public Timeline? Playing => _playing ? _timeline : null;
    private Timeline _timeline;

    public float Elapsed => _elapsed;
    public bool IsContinueShown { get; private set; }
    public bool IsMascotShown => Mascot.GameObject.ActiveSelf;
    public bool IsSkipped { get; private set; }
    public int ShownStars { get; private set; }

    /// <summary>The sounds played, in order (what the player hears, kept for checks).</summary>
    public List<(float Time, string Sound)> SoundLog { get; } = new();

    public static LevelResultView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "Result");
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        var shade = root.AddComponent(new Image { Shape = Shape.Rect, Color = Color.Black.WithAlpha(0f), RaycastTarget = false });

        var glow = Ui.Image(root, "Glow", Shape.Star(16, 0.72f), new Color(1f, 0.85f, 0.35f, 0.08f), new Vector2(1100), new Vector2(0, 260));
        // One turn takes 40 s, 9 degrees a second, and -1 repeats it without end.
        glow.Transform.RotateTo(360f, 40f, Ease.Linear).SetLoops(-1);

        var banner = Ui.Node(root, "Banner", new Vector2(900, 200), new Vector2(0, 620));
        Ui.Image(banner, "TailL", Shape.RoundedRect(24), Theme.PanelHeaderDark, new Vector2(220, 130), new Vector2(-380, -30));
        Ui.Image(banner, "TailR", Shape.RoundedRect(24), Theme.PanelHeaderDark, new Vector2(220, 130), new Vector2(380, -30));
        Ui.Image(banner, "Ribbon", Shape.RoundedRect(50), Theme.PanelHeader, new Vector2(780, 170)).WithShadow(10, 0.35f);
        Ui.Image(banner, "Gloss", Shape.RoundedRect(30), new Color(1, 1, 1, 0.2f), new Vector2(700, 50), new Vector2(0, 45));
        Ui.Label(banner, "Text", "Amazing work!", 78, Theme.White, new Vector2(720, 140)).WithOutline(Theme.PanelHeaderDark, 4);

        var mascot = BuildMascot(root);

        var starRow = Ui.Node(root, "Stars", new Vector2(800, 300), new Vector2(0, 280));
        var stars = new List<Image>();
        for (var i = 0; i < 3; i++)
        {
            // The stars sit at x = -250, 0 and 250; the middle one is 40 higher and 250 wide
            // instead of 200. The empty slot is made first, at the same place and size, so it
            // shows wherever a star is not earned.
            var x = (i - 1) * 250f;
            var y = i == 1 ? 40f : 0f;
            var size = i == 1 ? 250f : 200f;
            LevelShapes.StarShape(starRow, "Slot" + i, size, new Vector2(x, y), LevelShapes.StarEmpty);
            var star = LevelShapes.StarShape(starRow, "Star" + i, size, new Vector2(x, y));
            // The star's parent node is what gets switched and scaled, here and in PopStars, so
            // that the whole star shape appears and grows together.
            star.GameObject.Parent!.SetActive(false);
            stars.Add(star);
        }

        var level = Ui.Label(root, "LevelText", "", 64, Theme.White, new Vector2(800, 100), new Vector2(0, 20)).WithShadow(4, 0.4f);
        var cont = Ui.Button(root, "ContinueButton", "Continue", Theme.Green, Theme.GreenDark, new Vector2(560, 160), new Vector2(0, -560));
        var contGroup = Ui.Group(cont.GameObject, 0f);
        contGroup.BlocksRaycasts = false;
        var confetti = Ui.Fill(root, "Confetti");

        // The view is attached while the root is still active, then the root is hidden until Play
        // or PlayAmazingWork activates it.
        var view = root.AddComponent(new LevelResultView(group, shade, banner.Transform, mascot.Transform, stars, level, cont, contGroup, confetti));
        root.SetActive(false);
        return view;
    }

    /// <summary>A friendly round bomb with a smile and waving arms.</summary>
    private static GameObject BuildMascot(GameObject root)
    {
        var mascot = Ui.Node(root, "Mascot", new Vector2(420), new Vector2(0, -180));
        Ui.Image(mascot, "Shadow", Shape.Circle, new Color(0, 0, 0, 0.3f), new Vector2(300, 60), new Vector2(0, -200));
        Ui.Image(mascot, "FootL", Shape.RoundedRect(30), Color.FromHex("#FF8A3D"), new Vector2(110, 60), new Vector2(-70, -175));
        Ui.Image(mascot, "FootR", Shape.RoundedRect(30), Color.FromHex("#FF8A3D"), new Vector2(110, 60), new Vector2(70, -175));
        var armL = Ui.Image(mascot, "ArmL", Shape.RoundedRect(24), Theme.Bomb, new Vector2(50, 170), new Vector2(-170, 40));
        armL.Transform.LocalRotation = 35f;
        // Each arm swings between 35 and 55 degrees from upright, mirrored left and right, 0.35 s
        // each way.
        armL.Transform.RotateTo(55f, 0.35f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var armR = Ui.Image(mascot, "ArmR", Shape.RoundedRect(24), Theme.Bomb, new Vector2(50, 170), new Vector2(170, 40));
        armR.Transform.LocalRotation = -35f;
        armR.Transform.RotateTo(-55f, 0.35f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Ui.Image(mascot, "HandL", Shape.Circle, Color.White, new Vector2(60), new Vector2(-215, 115));
        Ui.Image(mascot, "HandR", Shape.Circle, Color.White, new Vector2(60), new Vector2(215, 115));
        Ui.Image(mascot, "Body", Shape.Circle, Theme.Bomb, new Vector2(340), Vector2.Zero).WithShadow(8, 0.3f);
        Ui.Image(mascot, "Shine", Shape.Circle, new Color(1, 1, 1, 0.22f), new Vector2(90), new Vector2(-80, 80));
        Ui.Image(mascot, "Cap", Shape.RoundedRect(12), Color.FromHex("#555B70"), new Vector2(100, 60), new Vector2(0, 180));
        Ui.Image(mascot, "Fuse", Shape.RoundedRect(6), Color.FromHex("#C9A66B"), new Vector2(18, 70), new Vector2(10, 240)).Transform.LocalRotation = -15f;
        var spark = Ui.Image(mascot, "Spark", Shape.Star(8, 0.45f), Theme.Coin, new Vector2(80), new Vector2(22, 285));
        spark.Transform.ScaleTo(1.3f, 0.2f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Ui.Image(mascot, "EyeL", Shape.Circle, Color.White, new Vector2(80, 96), new Vector2(-60, 30));
        Ui.Image(mascot, "EyeR", Shape.Circle, Color.White, new Vector2(80, 96), new Vector2(60, 30));
        Ui.Image(mascot, "PupilL", Shape.Circle, Theme.Ink, new Vector2(38), new Vector2(-54, 24));
        Ui.Image(mascot, "PupilR", Shape.Circle, Theme.Ink, new Vector2(38), new Vector2(54, 24));
        Ui.Image(mascot, "CheekL", Shape.Circle, new Color(1f, 0.45f, 0.55f, 0.6f), new Vector2(50, 30), new Vector2(-110, -40));
        Ui.Image(mascot, "CheekR", Shape.Circle, new Color(1f, 0.45f, 0.55f, 0.6f), new Vector2(50, 30), new Vector2(110, -40));
        Ui.Image(mascot, "Mouth", Shape.Circle, Color.FromHex("#C23B4E"), new Vector2(120, 80), new Vector2(0, -60));
        // Makes the smile by covering the top of the mouth in the body colour. The mouth spans y
        // -100 to -20 and this strip -54 to -10, so the part below -54 stays visible. It must come
        // after the mouth to lie over it.
        Ui.Image(mascot, "MouthTop", Shape.Rect, Theme.Bomb, new Vector2(130, 44), new Vector2(0, -32));
        Ui.Image(mascot, "Tongue", Shape.Circle, Color.FromHex("#FF7A8A"), new Vector2(56, 30), new Vector2(0, -88));
        return mascot;
    }

    /// <summary>Starts the result of a won level with its stars.</summary>
    public void Play(int stars, int levelNumber, Timeline timeline)
    {
        // One view plays one result: _playing is set here and not cleared in this class, so later
        // calls return at once and cannot queue a second set of cues.
        if (_playing) return;
        _playing = true;
        _timeline = timeline;
        // Keeps the count within the three star images: 5 becomes 3 and -1 becomes 0.
        _stars = Math.Clamp(stars, 0, 3);
        _elapsed = 0f;
        GameObject.SetActive(true);
        Group.Alpha = 1f;
        // From here the dimmed screen takes the pointer itself, instead of letting touches reach
        // what lies below.
        Group.BlocksRaycasts = true;
        Shade.RaycastTarget = true;
        LevelText.Value = "";

        Darken();
        Sound(Sounds.AmazingWork);
        DropBanner();
        if (timeline == Timeline.Short)
        {
            Mascot.GameObject.SetActive(false);
            Cue(2.733f, () => PopStars(0f));
            Cue(2.733f, ReportToFriendsBar);
            Cue(3.35f, () => Sound(Sounds.Star(_stars)));
            Cue(ShortContinueTime, () => ShowContinue(levelNumber));
        }
        else
        {
            ShowMascot();
            _watchTaps = true;
            Cue(2.733f, CheerMascot);
            Cue(2.733f, ReportToFriendsBar);
            Cue(2.9f, () =>
            {
                Sound(Sounds.FireworksFanfare);
                BurstConfetti();
            });
            Cue(SkipEndTime, () =>
            {
                _watchTaps = false;
                HideMascot();
                PopStars(0.2f);
            });
            Cue(5.9f, () => Sound(Sounds.Star(_stars)));
            Cue(FullContinueTime, () => ShowContinue(levelNumber));
        }
        // Setting these after the cues are queued is fine, since cues run from Update and not from
        // Cue. ReportToFriendsBar reads both fields when it runs.
        _pendingLevel = levelNumber;
        _friendsBarReported = false;
    }

    private int _pendingLevel;
    private bool _friendsBarReported;

    /// <summary>The banner over the darkened screen, with no result (the daily challenge's own result follows).</summary>
    public void PlayAmazingWork()
    {
        // Leaves _playing false, so the clock stands still and no cues, stars or button follow.
        // The raycast settings are not touched either.
        GameObject.SetActive(true);
        Group.Alpha = 1f;
        Mascot.GameObject.SetActive(false);
        Darken();
        DropBanner();
        Sound(Sounds.AmazingWork);
    }

    /// <summary>A finger down during the full timeline: jump to the stars, the button follows 0.9 s later.</summary>
    public void Skip()
    {
        if (!_playing || !_watchTaps) return;
        _watchTaps = false;
        IsSkipped = true;
        // Drops every waiting cue, including the one that would pop the stars at 4.975 s. What is
        // still needed from them is done directly below or queued again.
        _cues.Clear();
        HideMascot();
        // Killing the tween can leave the banner at any size, even 0.01 if its delay has not
        // passed, so the full size is set by hand.
        TweenRunner.Kill(Banner);
        Banner.LocalScale = Vector2.One;
        PopStars(0f);
        BurstConfetti();
        // The cleared queue may have held this report. If the 2.733 s cue already sent it, the
        // flag makes this call do nothing.
        ReportToFriendsBar();
        var level = _pendingLevel;
        Cue(_elapsed + SkipStarSoundDelay, () => Sound(Sounds.Star(_stars)));
        Cue(_elapsed + SkipContinueDelay, () => ShowContinue(level));
    }

    protected override void Update()
    {
        // Confetti keeps moving without a running timeline, because BurstConfetti can be called on
        // its own.
        if (!_playing && _confetti.Count == 0) return;
        var dt = Engine.Timing.Time.UnscaledDeltaTime;
        UpdateConfetti(dt);
        if (!_playing) return;
        // Taps are checked before the clock moves and the cues run. A tap in the frame that would
        // reach 4.975 s therefore still skips, and clearing the queue stops the stars from popping
        // twice.
        if (_watchTaps && Engine.Input.Input.PointerDownThisFrame && _elapsed < SkipEndTime) Skip();
        _elapsed += dt;
        for (var i = 0; i < _cues.Count; i++)
        {
            // The small margin lets a cue run on its frame when summed frame times land a hair
            // short of it through float rounding.
            if (_cues[i].Time > _elapsed + 1e-4f) continue;
            var run = _cues[i].Run;
            // Removed before it runs, so an action that adds cues cannot cause itself to run
            // again; i steps back because the next entry slides into this place.
            _cues.RemoveAt(i--);
            run();
        }
    }

    private void Cue(float time, Action run) => _cues.Add((time, run));

    /// <summary>The friends bar gets the player's result and shows the level's friends, once per result.</summary>
    private void ReportToFriendsBar()
    {
        if (_friendsBarReported) return;
        // Set before the look-up, so a missing controller is not tried again for this result.
        // Without a GameController the time is reported as 0.
        _friendsBarReported = true;
        if (Container.Get<AuthenticationController>() is not { } auth) return;
        var time = Container.Get<GameController>()?.Time ?? 0;
        auth.AddPlayerResultToLevel(_pendingLevel, time, _stars);
        auth.ShowBottomBar(_pendingLevel);
    }

    private void Sound(string name)
    {
        // Logged with the view's clock, so sounds started directly from Play are stamped 0.
        SoundLog.Add((_elapsed, name));
        LevelServices.PlaySound(name);
    }

    private void Darken()
    {
        Shade.Color = Color.Black.WithAlpha(0f);
        Shade.FadeTo(0.8f, 0.75f).SetUpdate(unscaled: true);
    }

    private void DropBanner()
    {
        // The banner grows in place from almost nothing; its position does not change. Unscaled
        // tweens keep pace with the cue clock, which ignores time scale too.
        Banner.LocalScale = new Vector2(0.01f);
        Banner.ScaleTo(1f, 0.5f, Ease.OutBack).SetDelay(0.15f).SetUpdate(unscaled: true);
    }

    private void ShowMascot()
    {
        Mascot.GameObject.SetActive(true);
        Mascot.LocalScale = new Vector2(0.01f);
        Mascot.ScaleTo(1f, 0.55f, Ease.OutBack).SetDelay(0.35f).SetUpdate(unscaled: true);
    }

    private void CheerMascot()
    {
        // Two hops, 120 then 60 high, that end where they began after 1.04 s. SetTarget ties the
        // sequence to the mascot so that HideMascot's Kill stops it as well.
        var start = Mascot.AnchoredPosition;
        Tweens.Sequence()
            .Append(Mascot.AnchorPosTo(start + new Vector2(0, 120), 0.3f, Ease.OutQuad))
            .Append(Mascot.AnchorPosTo(start, 0.3f, Ease.InQuad))
            .Append(Mascot.AnchorPosTo(start + new Vector2(0, 60), 0.22f, Ease.OutQuad))
            .Append(Mascot.AnchorPosTo(start, 0.22f, Ease.InQuad))
            .SetTarget(Mascot)
            .SetUpdate(unscaled: true);
    }

    private void HideMascot()
    {
        TweenRunner.Kill(Mascot);
        Mascot.GameObject.SetActive(false);
    }

    /// <summary>
    /// Star i starts after i * (0.18 + spacingDelay) s and grows for 0.4 s. With 0.2 the starts are
    /// 0, 0.38 and 0.76, so three stars popped at 4.975 s are full size at 6.135 s, before the
    /// button at 6.3 s. With 0 they need 0.76 s, inside the 0.9 s skip delay. Recheck those times
    /// when changing the spacing.
    /// </summary>
    private void PopStars(float spacingDelay)
    {
        ShownStars = _stars;
        for (var i = 0; i < StarImages.Count; i++)
        {
            var root = StarImages[i].GameObject.Parent!;
            if (i >= _stars)
            {
                root.SetActive(false);
                continue;
            }
            root.SetActive(true);
            root.Transform.LocalScale = new Vector2(0.01f);
            root.Transform.ScaleTo(1f, 0.4f, Ease.OutBack).SetDelay(i * (0.18f + spacingDelay)).SetUpdate(unscaled: true);
        }
    }

    private void ShowContinue(int levelNumber)
    {
        IsContinueShown = true;
        LevelText.Value = string.Format("Level {0}", levelNumber);
        ContinueGroup.FadeTo(1f, 0.25f).SetUpdate(unscaled: true);
        ContinueGroup.BlocksRaycasts = true;
        ContinueGroup.Interactable = true;
    }

    public void OnContinueClicked()
    {
        // Clearing the flag makes a click count once; a second click, or one before the button is
        // shown, does nothing.
        if (!IsContinueShown) return;
        IsContinueShown = false;
        ContinueGroup.BlocksRaycasts = false;
        Container.Get<GameUIController>()?.Continue();
    }

    // ---- Confetti ----

    private sealed class Confetto
    {
        public Image Image = null!;
        public Vector2 Velocity;
        public float Spin;
        public float Life;
    }

    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FFD23F"), Color.FromHex("#FF4F6D"), Color.FromHex("#3FA9F5"), Color.FromHex("#5BC23C"), Color.FromHex("#FF8A3D"),
    ];

    /// <summary>A small burst of paper bits from behind the stars.</summary>
    public void BurstConfetti()
    {
        Sound(Sounds.Confeti);
        var random = new Random();
        for (var i = 0; i < 36; i++)
        {
            // Of the 36 bits every third is a circle, using the width for both sides, and the
            // colours repeat every five. The vertical factor runs from -0.2 to 1.4, so most bits
            // fly up first. Speeds are 700 to 1600 units a second, spin is up to 360 degrees a
            // second either way, and life is 1.8 to 2.4 s.
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var speed = 700f + (float)random.NextDouble() * 900f;
            var size = new Vector2(16 + random.Next(14), 26 + random.Next(18));
            var image = Ui.Image(ConfettiLayer, "Bit", i % 3 == 0 ? Shape.Circle : Shape.RoundedRect(4),
                ConfettiColors[i % ConfettiColors.Length], i % 3 == 0 ? new Vector2(size.X) : size, new Vector2(0, 300));
            image.Transform.LocalRotation = random.Next(360);
            _confetti.Add(new Confetto
            {
                Image = image,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.8f + 0.6f) * speed,
                Spin = (float)(random.NextDouble() - 0.5) * 720f,
                Life = 1.8f + (float)random.NextDouble() * 0.6f,
            });
        }
    }

    private void UpdateConfetti(float dt)
    {
        // Runs backwards so that removing a bit does not skip the next one. A bit whose image was
        // already destroyed elsewhere is just dropped from the list.
        for (var i = _confetti.Count - 1; i >= 0; i--)
        {
            var bit = _confetti[i];
            bit.Life -= dt;
            if (bit.Life <= 0f || bit.Image.IsDestroyed)
            {
                if (!bit.Image.IsDestroyed) Destroy(bit.Image.GameObject);
                _confetti.RemoveAt(i);
                continue;
            }
            // Sideways speed decays while gravity pulls down: a 0.02 s frame keeps 97.6% of X and
            // takes 32 off Y.
            bit.Velocity = new Vector2(bit.Velocity.X * (1f - 1.2f * dt), bit.Velocity.Y - 1600f * dt);
            var t = bit.Image.Transform;
            t.AnchoredPosition += bit.Velocity * dt;
            t.LocalRotation += bit.Spin * dt;
            // Fades over the last half second: with 0.25 s left the alpha is 0.5.
            if (bit.Life < 0.5f) bit.Image.Color = bit.Image.Color.WithAlpha(bit.Life / 0.5f);
        }
    }
}

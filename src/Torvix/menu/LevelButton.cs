using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

/// <summary>
/// The lobby's big Play button with the level text. When the next level changed since the last visit it plays
/// its level-up animation: a squash, the new number popping in with a burst of sparks.
/// </summary>
public sealed class LevelButton : Component
{
    public const string LevelTextFormat = "LEVEL {0}";

    /// <summary>Seconds the start sequence waits on the animation before going on.</summary>
    private const float UpdateAnimationDuration = 0.5f;

    private string _buttonTextToSet = "";
    private float _buttonActivationTime;
    private Sequence? _buttonActivationDisposable;
    private bool _wired;

    public Button? Button { get; set; }
    public Text? ButtonText { get; set; }

    /// <summary>The part that squashes and grows during the animation (the button's face).</summary>
    public RectTransform? AnimatedRoot { get; set; }

    /// <summary>Spark images thrown out when the new number appears.</summary>
    public List<Image> Sparks { get; } = new();

    /// <summary>Runs the Play action; the lobby sets it.</summary>
    public Action? OnPlay { get; set; }

    public bool IsAnimating { get; private set; }

    /// <summary>The text shown at the last visit; "LEVEL n-1" when none is stored.</summary>
    public static string LastLevelButtonText
    {
        get
        {
            var stored = Prefs.GetString(Constants.Prefs.LastLevelButtonText, "");
            if (stored.Length > 0) return stored;
            var next = Container.Get<LevelsController>()?.NextLevelNumber ?? 1;
            return Format(next - 1);
        }
        set => Prefs.SetString(Constants.Prefs.LastLevelButtonText, value);
    }

    public static string Format(int level) => string.Format(CultureInfo.InvariantCulture, LevelTextFormat, level);

    public bool IsInteractable => Button?.Interactable ?? false;

    protected override void Start()
    {
        if (_wired || Button is null) return;
        _wired = true;
        Button.OnClick.AddListener(() => OnPlay?.Invoke());
    }

    public void SetButtonTextAsCurrentLastText() => SetButtonText(LastLevelButtonText);

    public void SetButtonText(string text)
    {
        SetLevelButtonActive(true, 0);
        LastLevelButtonText = text;
        if (ButtonText is not null) ButtonText.Value = text;
    }

    /// <summary>Shows <paramref name="buttonText"/>, with the level-up animation when it is new.</summary>
    public async Task UpdateLevelButton(string buttonText)
    {
        if (LastLevelButtonText == buttonText)
        {
            SetButtonText(buttonText);
            return;
        }
        _buttonTextToSet = buttonText;
        PlayLevelUpAnimationAsync().Forget("Lobby");
        await Wait.Seconds(UpdateAnimationDuration, ct: DestroyCancellationToken);
    }

    /// <summary>
    /// Locks or unlocks the button. A lock lasts at least <paramref name="disableDuration"/> seconds of game time;
    /// a shorter lock never cuts a longer one short, and an unlock leaves a pending re-enable in place.
    /// </summary>
    public void SetLevelButtonActive(bool isActive, float disableDuration)
    {
        if (Button is null) return;
        if (isActive)
        {
            Button.Interactable = true;
            return;
        }
        Button.Interactable = false;
        var now = Time.TimeSinceStart;
        if (_buttonActivationTime >= now + disableDuration) return;
        _buttonActivationTime = now + disableDuration;
        _buttonActivationDisposable?.Kill();
        _buttonActivationDisposable = Tweens.Delay(disableDuration, () =>
        {
            _buttonActivationDisposable = null;
            if (Button is not null) Button.Interactable = true;
        });
    }

    private async Task PlayLevelUpAnimationAsync()
    {
        IsAnimating = true;
        var ct = DestroyCancellationToken;
        OnLevelUpdateAnimStarted();
        var root = AnimatedRoot;
        root?.ScaleTo(new Vector2(1.12f, 0.9f), 0.18f, Ease.OutQuad);
        ButtonText?.FadeTo(0f, 0.18f);
        await Wait.Seconds(0.2f, ct: ct);
        OnButtonTextUpdate();
        ButtonText?.FadeTo(1f, 0.15f);
        if (ButtonText is not null) ButtonText.Transform.PunchScale(0.35f, 0.5f, 6, 0.6f);
        root?.ScaleTo(Vector2.One, 0.45f, Ease.OutBack);
        ThrowSparks();
        await Wait.Seconds(0.8f, ct: ct);
        OnLevelUpdateAnimEnded();
    }

    private void OnLevelUpdateAnimStarted()
    {
        SetLevelButtonActive(false, 2);
        Container.Get<AudioController>()?.PlaySound(SoundName.LevelButtonUpdate, UpdateAnimationDuration);
    }

    private void OnButtonTextUpdate() => SetButtonText(_buttonTextToSet);

    private void OnLevelUpdateAnimEnded() => IsAnimating = false;

    private void ThrowSparks()
    {
        for (var i = 0; i < Sparks.Count; i++)
        {
            var spark = Sparks[i];
            var angle = MathF.Tau * i / Sparks.Count + 0.3f;
            var distance = 420f + 70f * (i % 3);
            spark.Transform.AnchoredPosition = Vector2.Zero;
            spark.Transform.LocalScale = new Vector2(0.4f);
            spark.Color = spark.Color.WithAlpha(1f);
            spark.GameObject.SetActive(true);
            spark.Transform.AnchorPosTo(new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.55f) * distance, 0.7f, Ease.OutCubic);
            spark.Transform.ScaleTo(1.1f, 0.35f, Ease.OutQuad);
            var s = spark;
            s.FadeTo(0f, 0.4f).SetDelay(0.35f).OnComplete(() => s.GameObject.SetActive(false));
        }
    }

    protected override void OnDestroy()
    {
        _buttonActivationDisposable?.Kill();
        _buttonActivationDisposable = null;
    }
}

using System.Numerics;
using System.Text;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Platform;

/// <summary>
/// A notification that came due while the game runs, shown the way the desktop can: a card sliding down from the
/// top of the window with the title and the text, for a few seconds. A tap on the card dismisses it; taps anywhere
/// else reach the game beneath. Several due at once follow one another. Lives on the persistent layer.
/// </summary>
public sealed class NotificationBanner : Component
{
    public const float ShowSeconds = 4f;
    public const float SlideSeconds = 0.3f;

    private const float Hidden = 260f;
    private const float Shown = -168f;

    private readonly Queue<(string Title, string Body)> _queue = new();
    private float _time;
    private Phase _phase = Phase.Idle;

    private enum Phase
    {
        Idle,
        Entering,
        Showing,
        Leaving,
    }

    public RectTransform? Card { get; private set; }
    public Text? TitleText { get; private set; }
    public Text? BodyText { get; private set; }
    public Button? CardButton { get; private set; }

    /// <summary>A card is on screen (entering, shown or leaving).</summary>
    public bool IsShowing => _phase != Phase.Idle;

    /// <summary>The notifications waiting for the card, the one on screen excluded.</summary>
    public int Waiting => _queue.Count;

    public void Enqueue(string title, string body)
    {
        _queue.Enqueue((title, body));
        if (_phase == Phase.Idle) ShowNext();
    }

    /// <summary>The tap on the card: it leaves at once and the next one, if any, follows.</summary>
    public void Dismiss()
    {
        if (_phase is Phase.Entering or Phase.Showing) StartLeaving();
    }

    /// <summary>Every shown notification was cleared: the card goes and nothing waiting follows.</summary>
    public void Clear()
    {
        _queue.Clear();
        if (_phase != Phase.Idle) StartLeaving();
    }

    protected override void Update()
    {
        if (_phase == Phase.Idle || Card is null) return;
        _time += Engine.Timing.Time.UnscaledDeltaTime;
        switch (_phase)
        {
            case Phase.Entering:
                SetSlide(OutBack(Math.Min(1f, _time / SlideSeconds)));
                if (_time >= SlideSeconds) Enter(Phase.Showing);
                break;
            case Phase.Showing:
                if (_time >= ShowSeconds) StartLeaving();
                break;
            case Phase.Leaving:
                SetSlide(1f - InQuad(Math.Min(1f, _time / SlideSeconds)));
                if (_time < SlideSeconds) break;
                Card.GameObject.SetActive(false);
                Enter(Phase.Idle);
                if (_queue.Count > 0) ShowNext();
                break;
        }
    }

    private void ShowNext()
    {
        if (Card is null) return;
        var (title, body) = _queue.Dequeue();
        if (TitleText is not null) TitleText.Value = Tidy(title);
        if (BodyText is not null) BodyText.Value = Tidy(body);
        Card.GameObject.SetActive(true);
        SetSlide(0f);
        Enter(Phase.Entering);
    }

    private void StartLeaving()
    {
        // A card still sliding in leaves from where it is.
        var from = Card is null ? 1f : (Card.AnchoredPosition.Y - Hidden) / (Shown - Hidden);
        Enter(Phase.Leaving);
        _time = SlideSeconds * (1f - Math.Clamp(from, 0f, 1f));
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _time = 0f;
    }

    private void SetSlide(float t)
    {
        if (Card is not null) Card.AnchoredPosition = new Vector2(0, Hidden + (Shown - Hidden) * t);
    }

    /// <summary>
    /// The text as the window's fonts can draw it: a pictograph no face covers is left out, with the gap it would
    /// leave, so one space stands between words and none at the ends.
    /// </summary>
    public static string Tidy(string text)
    {
        var coverage = Engine.Rendering.Fonts.Coverage;
        var drawable = new System.Text.StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Covers(coverage, rune.Value)) drawable.Append(rune.ToString());
        }
        return string.Join(' ', drawable.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }

    private static bool Covers(Engine.Rendering.IGlyphCoverage coverage, int codepoint)
    {
        if (coverage.HasGlyph(codepoint)) return true;
        foreach (var fallback in coverage.Fallbacks)
            if (Covers(fallback, codepoint)) return true;
        return false;
    }

    private static float OutBack(float t)
    {
        const float c1 = 1.3f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    private static float InQuad(float t) => t * t;

    /// <summary>Builds the banner layer (hidden) over every scene.</summary>
    public static NotificationBanner Build()
    {
        var root = Ui.Screen("NotificationBanner", sortingOrder: 4500);
        DontDestroyOnLoad(root);
        var banner = root.AddComponent<NotificationBanner>();

        var size = new Vector2(1000, 200);
        var card = Ui.Node(root, "Card", size, new Vector2(0, Hidden), Ui.Top);
        Ui.Image(card, "Shadow", Shape.RoundedRect(44), new Color(0, 0, 0, 0.35f), size + new Vector2(12, 12), new Vector2(0, -10));
        var face = Ui.Image(card, "Face", Shape.Gradient(Color.FromHex("#2A3566"), Color.FromHex("#1B2245"), radius: 40),
            Theme.White, size, raycast: true);
        Ui.Image(card, "Rim", Shape.RoundedRect(40), new Color(1, 1, 1, 0.08f), size - new Vector2(8, 8));
        Ui.Image(card, "Gloss", Shape.RoundedRect(30), new Color(1, 1, 1, 0.06f), new Vector2(size.X - 40, 70), new Vector2(0, 52));

        // The app's icon: an orange tile with a little bomb, as on the lobby.
        var icon = Ui.Image(card, "Icon", Shape.RoundedRect(26), Theme.PanelHeader, new Vector2(120), new Vector2(-415, 0));
        Ui.Image(icon.GameObject, "Bomb", Shape.Circle, Theme.Bomb, new Vector2(62), new Vector2(-4, -8));
        Ui.Image(icon.GameObject, "Shine", Shape.Circle, new Color(1, 1, 1, 0.35f), new Vector2(18), new Vector2(-16, 6));
        Ui.Image(icon.GameObject, "Fuse", Shape.RoundedRect(4), Theme.InkSoft, new Vector2(10, 22), new Vector2(18, 30));
        Ui.Image(icon.GameObject, "Spark", Shape.Star(6, 0.45f), Theme.Coin, new Vector2(26), new Vector2(24, 44));

        Ui.Label(card, "App", "TORVIX  \u00B7  now", 26, new Color(1, 1, 1, 0.55f), new Vector2(780, 36), new Vector2(90, 62),
            align: HorizontalAlignment.Left);
        banner.TitleText = Ui.Label(card, "Title", "", 40, Theme.White, new Vector2(780, 52), new Vector2(90, 18),
            align: HorizontalAlignment.Left);
        banner.BodyText = Ui.Label(card, "Body", "", 34, new Color(1, 1, 1, 0.85f), new Vector2(780, 80), new Vector2(90, -46),
            bold: false, align: HorizontalAlignment.Left, valign: VerticalAlignment.Top);

        banner.Card = card.Transform;
        banner.CardButton = card.AddComponent(new Button { TargetGraphic = face, PressScale = 0.97f });
        banner.CardButton.OnClick.AddListener(banner.Dismiss);
        card.SetActive(false);
        return banner;
    }
}

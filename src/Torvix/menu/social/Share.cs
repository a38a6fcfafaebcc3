using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Views;

/// <summary>
/// A row of share buttons (WhatsApp, SMS, Facebook, ids 0 to 2) that send the invitation to play. A button shows a
/// coin badge and "Get" until the player has shared through it today; the day's first share through it credits the
/// badge's coins and is reported, and the button then reads "Share".
/// </summary>
public sealed class Share : Component
{
    public const int ShareAmount = 5;
    public const string ShareLabel = "Share";
    public const string GetLabel = "Get";

    private bool _appInFocus;
    private bool _sharing;
    private bool _started;

    public List<ShareButtonData> ButtonsData { get; } = new();

    public readonly List<string> PackageNames = ["com.whatsapp", "___", "com.facebook.katana"];

    public readonly List<string> SmsApps =
    [
        "com.samsung.android.messaging", "com.google.android.apps.messaging", "com.jb.gosms",
        "com.concentriclivers.mms.com.android.mms", "fr.slvn.mms", "com.android.mms", "com.sonyericsson.conversations",
    ];

    /// <summary>The invitation, with the store pages of the settings.</summary>
    public static string Message => string.Join("\n",
        "Remember Torvix?", "New Torvix MOX app is free to play!", "", "Download now!", "", "Android:",
        GameSettings.AndroidStorePageAddress + " ", "", "IOS:", GameSettings.IosStorePageAddress);

    /// <summary>
    /// The cloud messaging registration token of this run, as the messaging library handed it over. A credential:
    /// kept in memory only, never stored, logged or shown.
    /// </summary>
    public static string? RegistrationToken { get; internal set; }

    /// <summary>A share is running (waiting for the game to have focus again).</summary>
    public bool IsSharing => _sharing;

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        _appInFocus = Application.IsFocused;
        Application.FocusChanged += OnFocusChanged;
        for (var id = 0; id < ButtonsData.Count; id++)
        {
            var buttonId = id;
            ButtonsData[id].Button?.OnClick.AddListener(() => ShareMessage(buttonId));
            ShowBadge(id, !SharedToday(id));
        }
    }

    protected override void OnDestroy()
    {
        if (_started) Application.FocusChanged -= OnFocusChanged;
    }

    private void OnFocusChanged(bool focused) => _appInFocus = focused;

    /// <summary>
    /// Whether the button's share was counted today. The Facebook button always counts as shared; a stored date
    /// that cannot be read counts as not shared today; a date later than today (the clock moved back) as shared.
    /// </summary>
    public bool SharedToday(int buttonId)
    {
        if (buttonId == 2) return true;
        var text = Prefs.GetString(KeyOf(buttonId), "");
        if (text.Length == 0) return false;
        if (!StoredDates.TryParse(text, out var last))
        {
            Engine.Logging.Log.Warn("Share", $"The last share date \"{text}\" cannot be read; the button counts as not shared today");
            return false;
        }
        return last.Date >= GameClock.Now.Date;
    }

    /// <summary>Shares the invitation through the button's app; one share runs at a time.</summary>
    public void ShareMessage(int buttonId)
    {
        if (_sharing) return;
        ShareRoutine(buttonId).Forget("Share");
    }

    private async Task ShareRoutine(int id)
    {
        _sharing = true;
        try
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            var sheet = OnlineServices.ShareSheet;
            var (shareThrough, app) = id switch
            {
                0 => ("WhatsApp", PackageNames[0]),
                2 => ("FB", PackageNames[2]),
                1 => ("SMS", SmsApps.FirstOrDefault(sheet.IsAppInstalled)),
                _ => ("", SmsApps.FirstOrDefault(sheet.IsAppInstalled)),
            };
            sheet.Share(Message, app);
            await Wait.Until(() => _appInFocus, DestroyCancellationToken);
            if (SharedToday(id)) return;

            Prefs.SetString(KeyOf(id), StoredDates.Format(GameClock.Now));
            ShowBadge(id, false);
            ResourcesManager.ClaimReward(true, RewardType.Coin, ShareAmount);
            AnalyticsManager.ShareGame(shareThrough, ShareAmount);
        }
        finally
        {
            _sharing = false;
        }
    }

    /// <summary>The key a button's last counted share is stored under: its object's name.</summary>
    public string KeyOf(int buttonId) =>
        buttonId >= 0 && buttonId < ButtonsData.Count && ButtonsData[buttonId].Button is { } b ? b.GameObject.Name : "Share" + buttonId;

    private void ShowBadge(int id, bool offer)
    {
        if (id < 0 || id >= ButtonsData.Count) return;
        var data = ButtonsData[id];
        data.CoinObject?.SetActive(offer);
        if (data.TextAmount is not null) data.TextAmount.Enabled = offer;
        if (data.LabelBottom is not null) data.LabelBottom.Value = offer ? GetLabel : ShareLabel;
    }

    /// <summary>The three buttons side by side, each with its app's badge, the coin badge and its label.</summary>
    public static Share BuildRow(GameObject parent, Vector2 position = default)
    {
        var row = Ui.Node(parent, "ShareRow", new Vector2(900, 260), position);
        var share = row.AddComponent<Share>();
        (string Name, Color Face, Color Lip, Action<GameObject, float> Icon)[] buttons =
        [
            ("ShareWhatsApp", Color.FromHex("#25D366"), Color.FromHex("#128C4B"), ChatIcon),
            ("ShareSms", Theme.Blue, Theme.BlueDark, SmsIcon),
            ("ShareFacebook", AuthBadge.FacebookBlue, Theme.BlueDark, FacebookIcon),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, face, lip, icon) = buttons[i];
            var button = Ui.Button(row, name, "", face, lip, new Vector2(240, 200), new Vector2((i - 1) * 290, 20));
            icon(button.TargetGraphic!.GameObject, 96);
            var label = Ui.Label(row, name + "Label", GetLabel, Theme.BodySize, Theme.Ink, new Vector2(240, 56), new Vector2((i - 1) * 290, -112));
            var coin = Ui.Node(button.GameObject, "Coin", new Vector2(96), new Vector2(90, 80));
            RewardIcons.Coin(coin, 70, new Vector2(0, 0));
            var amount = Ui.Label(coin, "Amount", ShareAmount.ToString(CultureInfo.InvariantCulture), 40, Theme.White, new Vector2(60, 50),
                new Vector2(-6, -34)).WithOutline(Theme.CoinDark, 3);
            share.ButtonsData.Add(new ShareButtonData
            {
                ButtonId = i,
                Button = button,
                CoinObject = coin,
                LabelBottom = label,
                TextAmount = amount,
            });
        }
        return share;
    }

    private static void ChatIcon(GameObject face, float size)
    {
        Ui.Image(face, "Bubble", Shape.Circle, Theme.White, new Vector2(size));
        Ui.Image(face, "Tail", Shape.Polygon(new(0, 0), new(1, 0.4f), new(0.4f, 1)), Theme.White, new Vector2(size * 0.3f),
            new Vector2(-size * 0.36f, -size * 0.36f));
        Ui.Image(face, "Phone", Shape.RoundedRect(size * 0.1f), Color.FromHex("#25D366"), new Vector2(size * 0.36f, size * 0.5f))
            .Transform.LocalRotation = -35f;
    }

    private static void SmsIcon(GameObject face, float size)
    {
        Ui.Image(face, "Bubble", Shape.RoundedRect(size * 0.3f), Theme.White, new Vector2(size, size * 0.74f), new Vector2(0, size * 0.06f));
        Ui.Image(face, "Tail", Shape.Polygon(new(0, 1), new(1, 1), new(0.2f, 0)), Theme.White, new Vector2(size * 0.3f),
            new Vector2(-size * 0.2f, -size * 0.38f));
        for (var d = -1; d <= 1; d++)
            Ui.Image(face, "Dot" + (d + 1), Shape.Circle, Theme.Blue, new Vector2(size * 0.14f), new Vector2(d * size * 0.24f, size * 0.06f));
    }

    private static void FacebookIcon(GameObject face, float size) =>
        Ui.Label(face, "Letter", "f", size * 1.05f, Theme.White, new Vector2(size), new Vector2(size * 0.05f, -size * 0.06f));

    /// <summary>One share button of the row.</summary>
    public sealed class ShareButtonData
    {
        public int ButtonId;
        public Button? Button;
        public GameObject? CoinObject;
        public Text? LabelBottom;
        public Text? TextAmount;
    }
}

using System.Globalization;
using Engine.Logging;
using Torvix.Online;
using Torvix.Platform;

/// <summary>
/// Starts the attribution library and is the entry through which the game reports its milestones: every tenth
/// level up to 100, a store purchase, the end of the tutorial levels and the first social connect. The developer
/// key and app id are deployment settings (<see cref="GameSettings.AttributionDevKey"/>), never logged.
/// Persistent, so it also hears every granted purchase.
/// </summary>
public sealed class AppsFlyerObjectScript : PersistentController, IAttributionConversionListener, IPurchaseObserver
{
    public const string LevelAchievedEvent = "af_level_achieved";
    public const string PurchaseEvent = "af_purchase";
    public const string TutorialCompletionEvent = "af_tutorial_completion";

    private const string LogCategory = "Attribution";

    private string _devKey = "";
    private string _appID = "";
    private bool _isDebug;
    private bool _getConversionData;
    private bool _isStarted;

    /// <summary>The library the events go to: the desktop's file writer unless a test puts a fake in place.</summary>
    public static IAttributionLibrary Library { get; set; } = DefaultLibrary();

    public override Type ControllerType => typeof(AppsFlyerObjectScript);

    /// <summary>The file writer over the player's data folder, read at the moment of use.</summary>
    public static IAttributionLibrary DefaultLibrary() =>
        new JsonLinesAttributionLibrary(() => OnlineServices.DataFolder(), () => OnlineServices.Time);

    protected override void Awake()
    {
        _devKey = GameSettings.AttributionDevKey;
        _appID = GameSettings.AttributionAppId;
        _isDebug = TxProperties.IsDebugBuild;
        _getConversionData = true;
    }

    protected override void Start()
    {
        if (_isStarted) return;
        _isStarted = true;
        Library.SetIsDebug(_isDebug);
        Library.InitSdk(_devKey, _appID, _getConversionData ? this : null);
        Library.StartSdk();
    }

    /// <summary>Passes one event to the library.</summary>
    public static void SendEvent(string eventName, Dictionary<string, string>? parameters) => Library.SendEvent(eventName, parameters);

    /// <summary>A won level: reported at every tenth level up to 100.</summary>
    public static void SendLevelAchievedEvent(int levelNumber)
    {
        if (levelNumber > 100 || levelNumber % 10 != 0 || levelNumber <= 0) return;
        SendEvent(LevelAchievedEvent, new Dictionary<string, string> { ["af_level"] = levelNumber.ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>
    /// A store purchase at <paramref name="price"/> (an invariant decimal text: attribution sums revenues, so a
    /// localised "4,99" would be misread); not sent while the purchase-analytics switch is off. A price that is no
    /// number is logged and not sent.
    /// </summary>
    public static void SendPurchaseEvent(string price, string isoCurrency)
    {
        if (OnlineServices.DontSendPurchaseAnalytics()) return;
        if (!decimal.TryParse(price, NumberStyles.Number, CultureInfo.InvariantCulture, out var revenue))
        {
            Log.Warn(LogCategory, $"Purchase price \"{price}\" is not a number; no purchase event is sent");
            return;
        }
        SendEvent(PurchaseEvent, new Dictionary<string, string>
        {
            ["af_revenue"] = revenue.ToString(CultureInfo.InvariantCulture),
            ["af_currency"] = isoCurrency,
            ["af_quantity"] = "1",
        });
    }

    /// <summary>The tutorial levels are over (level 8 won).</summary>
    public static void SendTutorialCompletedEvent() =>
        SendEvent(TutorialCompletionEvent, new Dictionary<string, string> { ["af_success"] = "True" });

    public void OnPurchaseMade(string localizedPrice, string isoCurrency) => SendPurchaseEvent(localizedPrice, isoCurrency);

    public void OnConversionDataSuccess(string conversionData)
    {
        Log.Info(LogCategory, "didReceiveConversionData " + conversionData);
        ReadAttribution(conversionData);
    }

    public void OnConversionDataFail(string error) => Log.Info(LogCategory, "didReceiveConversionDataWithError " + error);

    public void OnAppOpenAttribution(string attributionData)
    {
        Log.Info(LogCategory, "OnAppOpenAttribution " + attributionData);
        ReadAttribution(attributionData);
    }

    public void OnAppOpenAttributionFailure(string error) => Log.Info(LogCategory, "onAppOpenAttributionFailure " + error);

    /// <summary>The callbacks' data is read as a map; nothing in the game uses it.</summary>
    private static void ReadAttribution(string data) =>
        Common.Serialization.JsonSerializer.TryDeserialize<Dictionary<string, object>>(data, out _, "attribution data");
}

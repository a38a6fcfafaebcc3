namespace Torvix.Platform;

/// <summary>
/// The attribution service's client library: started once with the account's developer key and the store app id,
/// then handed named events with text parameters.
/// </summary>
public interface IAttributionLibrary
{
    void SetIsDebug(bool isDebug);

    /// <param name="listener">Hears the conversion callbacks, or none.</param>
    void InitSdk(string devKey, string appId, IAttributionConversionListener? listener);

    void StartSdk();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string>? parameters);
}

/// <summary>The library's conversion and app-open callbacks; each receives the library's own text.</summary>
public interface IAttributionConversionListener
{
    void OnConversionDataSuccess(string conversionData);
    void OnConversionDataFail(string error);
    void OnAppOpenAttribution(string attributionData);
    void OnAppOpenAttributionFailure(string error);
}

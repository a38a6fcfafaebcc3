using Engine.Storage;
using Torvix.Configs;

namespace Torvix.Views.SpecialOffers;

/// <summary>
/// The special offer: from level 15, one store bundle a day for its availability time; bought or ended, nothing
/// until the next calendar day. Owned by the store controller, which initialises it on every scene load.
/// </summary>
public sealed class SpecialOffer
{
    public const int MinimumLevelSpecialOffer = 15;
    private const string LogCategory = "Special Offer";
    private static readonly TimeSpan SpecialOfferResetTimeSpan = TimeSpan.FromHours(14);

    private readonly StoreController _store;
    private PurchaseRecord? _record;

    public SpecialOffer(StoreController store) => _store = store;

    public SpecialOfferView? View { get; private set; }

    /// <summary>The running offer's bundle, or nothing.</summary>
    public PurchaseRecord? Record => IsAvailable ? _record : null;

    /// <summary>An offer runs: found at the last initialisation, not bought since, and its window not ended.</summary>
    public bool IsAvailable => _record is not null && EndTime is { } end && GameClock.Now < end;

    /// <summary>End of the current (or last) window.</summary>
    public DateTime? EndTime => ReadDate(Constants.Prefs.SpecialOfferAvailabilityEnd);

    public TimeSpan Remaining => EndTime is { } end && end > GameClock.Now ? end - GameClock.Now : TimeSpan.Zero;

    private static int NextLevel => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    /// <summary>The bundle on offer now, or nothing (level, the day's window ended, bought today, unknown id).</summary>
    public PurchaseRecord? GetAvailableSpecialOffer()
    {
        if (NextLevel < MinimumLevelSpecialOffer) return null;
        var now = GameClock.Now;
        var yesterday = now.Date.AddDays(-1);
        var end = ReadDate(Constants.Prefs.SpecialOfferAvailabilityEnd) ?? yesterday;
        var boughtStored = ReadDate(Constants.Prefs.SpecialOfferLastBoughtBundleDate);
        var bought = boughtStored ?? yesterday;
        // The legacy mark clears 14 h after a purchase, even on the day of the purchase.
        if (boughtStored is { } b && now >= b + SpecialOfferResetTimeSpan) Prefs.SetInt(Constants.Prefs.SpecialOfferLastBoughtBundle, 0);
        if (now >= end && end.Date == now.Date) return null;
        if (bought.Date == now.Date) return null;
        string id;
        if (Prefs.HasKey(Constants.Prefs.SpecialOfferLastAvailable) && now < end)
        {
            id = Prefs.GetString(Constants.Prefs.SpecialOfferLastAvailable, "");
        }
        else
        {
            id = _store.GetSpecialOfferId();
            Prefs.SetString(Constants.Prefs.SpecialOfferLastAvailable, id);
        }
        var record = _store.PurchasesConfig.Records.FirstOrDefault(r => r?.StoreId == id);
        if (record is null) Log.Info(LogCategory, $"the bundle {id} is not in the catalogue: no offer");
        return record;
    }

    /// <summary>Finds today's offer and starts or continues its window; the view, when given, shows it.</summary>
    public void Init(SpecialOfferView? view)
    {
        View = view;
        if (TxProperties.SpecialOfferAlwaysAvailable)
        {
            Prefs.DeleteKey(Constants.Prefs.SpecialOfferAvailabilityEnd);
            Prefs.DeleteKey(Constants.Prefs.SpecialOfferLastBoughtBundle);
            Prefs.DeleteKey(Constants.Prefs.SpecialOfferLastBoughtBundleDate);
        }
        _record = GetAvailableSpecialOffer();
        if (_record is null) return;
        var now = GameClock.Now;
        var end = ReadDate(Constants.Prefs.SpecialOfferAvailabilityEnd) ?? now + _record.GetAvailabilityDuration();
        if (now.Date > end.Date) end = now + _record.GetAvailabilityDuration();
        Prefs.SetString(Constants.Prefs.SpecialOfferAvailabilityEnd, StoredDates.Format(end));
        view?.Init(_record, Buy);
    }

    /// <summary>Buys the bundle through the store; its success runs once, for this purchase.</summary>
    public void Buy()
    {
        if (Record is not { } record) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        var done = false;
        _store.OnPurchaseClicked(record.StoreId, () =>
        {
            if (done) return;
            done = true;
            OnSpecialOfferBought();
        }, null, true);
    }

    public void OnSpecialOfferBought()
    {
        _record = null;
        Prefs.SetString(Constants.Prefs.SpecialOfferLastBoughtBundleDate, StoredDates.Format(GameClock.Now));
        View?.Hide();
    }

    private static DateTime? ReadDate(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        if (StoredDates.TryParse(Prefs.GetString(key, ""), out var date)) return date;
        Log.Warn(LogCategory, $"stored \"{key}\" cannot be read; taken as absent");
        return null;
    }
}

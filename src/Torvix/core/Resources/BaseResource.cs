using Engine.Storage;
using Torvix.Managers;

namespace Torvix.Resources;

/// <summary>An integer amount kept in the preferences under one key, between a minimum and the largest int.</summary>
public class BaseResource : IResource
{
    private readonly string _prefsKey;
    private readonly int _minAmount;
    private readonly int _initialValue;

    public BaseResource(string prefsKey, int minAmount, int initialValue)
    {
        _prefsKey = prefsKey;
        _minAmount = minAmount;
        _initialValue = initialValue;
    }

    public event Action<int>? OnAmountChanged;

    /// <summary>0 until <see cref="Load"/>. For a booster -1 means locked (never granted).</summary>
    public int Amount { get; private set; }

    public string PrefsKey => _prefsKey;

    public virtual void ChangeAmount(int deltaAmount, bool globalSave)
    {
        // The first grant of a locked booster unlocks it and counts from 0, so +3 on -1 gives 3.
        if (deltaAmount > 0 && Amount < 0) Amount = 0;
        // Add in 64 bits: a large grant on a large amount must saturate at the top, not wrap into a spend.
        Amount = Clamp((long)Amount + deltaAmount);
        Save();
        OnAmountChanged?.Invoke(deltaAmount);
        if (globalSave) ResourcesManager.WriteToDisk();
    }

    public virtual void SetAmount(int amount)
    {
        Amount = Clamp(amount);
        Save();
    }

    /// <summary>Stores the amount under the key, in memory only.</summary>
    public virtual void Save() => Prefs.SetInt(_prefsKey, Amount);

    public virtual void Load()
    {
        if (!Prefs.HasKey(_prefsKey))
        {
            Amount = _initialValue;
            Save();
            return;
        }
        // A value of the wrong kind reads as the initial value; one below the minimum (no play spends past it) is
        // put back at the minimum and stored so.
        var check = new StoredCheck(_prefsKey);
        Amount = check.AtLeast(Prefs.GetInt(_prefsKey, _initialValue), _minAmount, "amount");
        if (check.Report()) Save();
    }

    public virtual void Reset()
    {
        Prefs.DeleteKey(_prefsKey);
        Amount = _initialValue;
    }

    public void ClaimExactIds(int amount, List<string>? exactIds) { }

    private int Clamp(long value) => (int)Math.Clamp(value, _minAmount, int.MaxValue);
}

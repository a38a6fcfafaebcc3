/*
 * Passes grants of unlimited-lives minutes to the registered lives service and stores nothing
 * itself, so setting, loading and resetting do nothing.
 */
using Torvix.Managers;

namespace Torvix.Resources;

/// <summary>Unlimited-lives time, granted in minutes and held by the lives service. Its amount always reads 0.</summary>
public sealed class InfiniteLivesResource : IResource
{
    public event Action<int>? OnAmountChanged;

    public int Amount => 0;

    public void ChangeAmount(int deltaAmount, bool globalSave)
    {
        // Time can only be added: a zero or negative delta ends here, with no event.
        if (deltaAmount <= 0) return;
        var lives = ResourcesManager.FindService<ILivesService>();
        if (lives is null)
        {
            ResourcesManager.LogMissing("lives service", $"{deltaAmount} minutes of unlimited lives not applied");
            return;
        }
        // A delta of 90 adds 1 hour 30 minutes; listeners are told only after this call returns.
        lives.IncreaseInfiniteLivesAmount(TimeSpan.FromMinutes(deltaAmount));
        OnAmountChanged?.Invoke(deltaAmount);
    }

    public void SetAmount(int amount) { }

    public void Load() { }

    public void Reset() { }

    public void ClaimExactIds(int amount, List<string>? exactIds) { }
}

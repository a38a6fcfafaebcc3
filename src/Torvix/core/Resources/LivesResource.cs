using Torvix.Managers;

namespace Torvix.Resources;

/// <summary>The lives, held and saved by the lives service; this resource only forwards to it.</summary>
public sealed class LivesResource : IResource
{
    public event Action<int>? OnAmountChanged;

    public int Amount => ResourcesManager.FindService<ILivesService>()?.CurrentLivesAmount ?? 0;

    public void ChangeAmount(int deltaAmount, bool globalSave)
    {
        if (deltaAmount == 0) return;
        var lives = ResourcesManager.FindService<ILivesService>();
        if (lives is null)
        {
            ResourcesManager.LogMissing("lives service", $"{deltaAmount} lives not applied");
            return;
        }
        if (deltaAmount > 0)
        {
            lives.IncreaseLivesAmount(deltaAmount, true);
        }
        else
        {
            // One life at a time, so each loss goes through the service's own rules; never more often than there
            // are lives to lose (a huge spend must not spin here).
            var times = Math.Min(-(long)deltaAmount, Math.Max(0, lives.CurrentLivesAmount));
            for (long i = 0; i < times; i++) lives.DecreaseLivesAmount();
        }
        OnAmountChanged?.Invoke(deltaAmount);
    }

    public void SetAmount(int amount) { }

    public void Load() { }

    public void Reset() { }

    public void ClaimExactIds(int amount, List<string>? exactIds) { }
}

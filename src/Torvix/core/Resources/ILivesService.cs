namespace Torvix.Resources;

/// <summary>
/// What the lives resources need of the lives service. The lives controller implements it; the resources find it
/// among the registered controllers at the moment of use.
/// </summary>
public interface ILivesService
{
    int CurrentLivesAmount { get; }

    void IncreaseLivesAmount(int amount, bool directIncrease);

    void DecreaseLivesAmount();

    void IncreaseInfiniteLivesAmount(TimeSpan time);
}

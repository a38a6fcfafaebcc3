using Torvix.Views;

/// <summary>Answers the game screen's request to sell a booster the player has none of: the buy-boosters pop-up.</summary>
public sealed class BuyBoostersOffer : ControllerBehaviour, IBuyBoostersOffer
{
    private readonly BuyBoostersView _view;

    public BuyBoostersOffer(BuyBoostersView view) => _view = view;

    public override Type ControllerType => typeof(BuyBoostersOffer);

    public BuyBoostersView View => _view;

    public bool ShowBuyBoosters(Booster booster)
    {
        if (booster is not (Booster.Magnet or Booster.Brush or Booster.Roller) || _view.IsShown) return false;
        _view.Init(booster);
        _view.Show();
        return true;
    }
}

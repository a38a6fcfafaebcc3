/*
 * Builds the purchase-success pop-up once and refills it for each purchase. Build creates the
 * hidden widget tree with a fixed set of rows, two reward tiles in each. Init has StoreRewardRows
 * arrange the granted rewards, passes each row to its group view, then centres the rows that ended
 * up active. The button's listener, renewed by Init, closes the pop-up before it starts the
 * purchase's collect animation, and Hide picks the music by the active scene.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Torvix.Views.Store;

namespace Torvix.Views;

/// <summary>
/// The purchase-success pop-up: what was bought, in rows like its store item, and after a slice party the
/// party's logo and coins. Closing it resumes the scene's music and lets the purchase's show go on.
/// </summary>
public sealed class SuccessPurchaseView : PopUpBase
{
    public const int RowCount = 4;
    /// <summary>
    /// Distance between row centres; rows are built 250 high, so neighbours stand 6 apart.
    /// </summary>
    private const float RowSpacing = 256f;
    private const float RowsCenterY = -24f;

    public Button? LetsGoButton { get; set; }
    public GameObject? SlicePartyLogoImage { get; set; }
    public Text? TitleText { get; set; }
    public List<SuccessPurchaseRewardsGroupView> RewardsGroups { get; } = new();

    /// <summary>The rows shown at the last set-up, top to bottom (empty rows included).</summary>
    public List<List<Reward>> ShownRows { get; private set; } = new();

    public override void Init(object? initData)
    {
        base.Init(initData);
        if (initData is not SuccessPurchaseData data) return;
        var rewards = StoreController.GrantedRewards(data.PurchaseItem);
        // ForSuccess pads or trims its result to the number of group views, so the loop below can
        // index ShownRows by group.
        ShownRows = StoreRewardRows.ForSuccess(rewards, RewardsGroups.Count);
        var center = rewards.Count < 5;
        for (var i = 0; i < RewardsGroups.Count; i++)
            RewardsGroups[i].Init(ShownRows[i], center, data.AdditionalPurchaseItemsData);
        // Must follow the loop: each group's Init switches its object on or off, and PlaceRows
        // counts the active ones.
        PlaceRows();
        if (TitleText is not null)
            TitleText.Value = string.IsNullOrWhiteSpace(data.PurchaseItem.BundleName) ? "Thank you!" : data.PurchaseItem.BundleName;
        SlicePartyLogoImage?.SetActive(data.IsAfterSliceParty);
        if (LetsGoButton is null) return;
        // The view is reused, so the previous purchase's listener has to go, or its closure would
        // play that purchase's collect animation again.
        LetsGoButton.OnClick.RemoveAllListeners();
        LetsGoButton.OnClick.AddListener(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            Hide();
            if (data.CollectAnimation is { } sequence) Container.Get<CollectAnimationController>()?.PlaySequence(sequence);
            // Drops the store's extra purchase data once the pop-up has been closed, so it does
            // not outlast this purchase's display.
            if (Container.Get<StoreController>() is { } store) store.AdditionalPurchaseData = null;
        });
    }

    /// <summary>The rows that hold rewards stand together in the middle of the panel, in their order.</summary>
    private void PlaceRows()
    {
        // ActiveSelf is the row's own flag, set by its Init from whether it holds rewards; empty
        // rows thus take no space.
        var shown = RewardsGroups.Where(r => r.GameObject.ActiveSelf).ToList();
        // Half the rows' span above the centre. Three rows give -24 + 2 * 256 / 2 = 232, then -24
        // and -280; a single row stands at -24.
        var top = RowsCenterY + (shown.Count - 1) * RowSpacing / 2;
        for (var i = 0; i < shown.Count; i++)
            shown[i].Transform.AnchoredPosition = new Vector2(0, top - i * RowSpacing);
    }

    /// <summary>Closes and resumes the scene's music: the lobby theme, or the level's own.</summary>
    public override void Hide()
    {
        // A repeated call while closing, or one on a closed pop-up, must not start the music
        // again.
        if (!IsShown || IsHiding) return;
        base.Hide();
        var scene = SceneManager.GetActiveScene().Name;
        if (scene == Constants.Scenes.MainMenuScreen) Container.Get<AudioController>()?.PlayLoopSound(SoundName.MainMenuTheme);
        else if (scene == Constants.Scenes.GameScreen) Container.Get<GameController>()?.PlayLevelBackgroundMusic();
    }

    /// <summary>Builds the pop-up, hidden, under <paramref name="parent"/> (the store's persistent object).</summary>
    public static SuccessPurchaseView Build(GameObject parent)
    {
        var root = new GameObject("SuccessPurchasePopup", parent);
        root.Transform.Stretch();
        root.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 900 });
        var group = Ui.Group(root, alpha: 0f);
        // At alpha 0 the full-screen backdrop is invisible, so it must not catch taps meant for
        // what lies beneath.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        var view = root.AddComponent(new SuccessPurchaseView());

        var panel = Ui.DialogPanel(root, "PURCHASED!", new Vector2(920, 1460));
        panel.Transform.LocalScale = new Vector2(0.001f);
        // A burst of light behind the rows.
        Ui.Image(panel, "Glow", Shape.Star(16, 0.62f), Theme.Star.WithAlpha(0.25f), new Vector2(860), new Vector2(0, 120));
        // Holds the bundle's name, which Init writes; the "PURCHASED!" heading belongs to the
        // panel and stays the same.
        view.TitleText = Ui.Label(panel, "Name", "", Theme.HeaderSize, Theme.Ink, new Vector2(800, 90), new Vector2(0, 545));
        var logo = Ui.Image(panel, "SlicePartyLogo", Shape.RoundedRect(30), Theme.Orange, new Vector2(420, 90), new Vector2(0, 410));
        Ui.Label(logo.GameObject, "Text", "SLICE PARTY", Theme.SmallSize, Theme.White, new Vector2(400, 80));
        logo.GameObject.SetActive(false);
        view.SlicePartyLogoImage = logo.GameObject;

        for (var r = 0; r < RowCount; r++)
        {
            // Starting heights only (330, 74, -182, -438): PlaceRows moves the rows that hold
            // rewards.
            var row = Ui.Node(panel, "Row" + r, new Vector2(560, 250), new Vector2(0, 330 - r * 256));
            var rowView = row.AddComponent<SuccessPurchaseRewardsGroupView>();
            // Two tiles are enough, as StoreRewardRows never puts more than two rewards in a row.
            for (var i = 0; i < 2; i++)
            {
                var widget = StoreRewardView.Create<SuccessPurchaseRewardView>(row, "Reward" + i, new Vector2(230, 230), 110, 50);
                // The same tile goes into both lists in the same order: the group's Init fills it
                // through SuccessViews, while the inherited Arrange measures and places it through
                // RewardViews.
                rowView.SuccessViews.Add(widget);
                rowView.RewardViews.Add(widget);
            }
            row.SetActive(false);
            view.RewardsGroups.Add(rowView);
        }
        view.LetsGoButton = Ui.Button(panel, "LetsGo", "LET'S GO!", Theme.Green, Theme.GreenDark, new Vector2(520, 140), new Vector2(0, -650));

        view.MainPanel = panel.Transform;
        view.BackgroundImage = backdrop;
        return view;
    }
}

using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Views.Store;

/// <summary>
/// A store list built from the catalogue: one item per product active in the store, ordered by the catalogue's
/// kind order, then by price (cheapest first while the beginners bundle is on sale, dearest first otherwise).
/// Prices show the catalogue's dollars until the store answers, then the store's own text.
/// </summary>
public abstract class BaseStoreView : PopUpBase
{
    public const float ItemSpacing = 40f;
    public const float TopPadding = 30f;

    private readonly List<PurchaseView> _views = new();
    private StoreController? _waitingForStore;

    /// <summary>The scroll view whose content holds the items.</summary>
    public ScrollRect? ScrollView { get; set; }

    /// <summary>The item templates and the kind each serves.</summary>
    public List<(Func<GameObject, PurchaseView> Template, PurchaseItemType Type)> ItemTemplates { get; } = new();

    /// <summary>The items in display order.</summary>
    public IReadOnlyList<PurchaseView> Views => _views;

    /// <summary>Rebuilds the list (on every scene load, after every purchase, when puzzles become available).</summary>
    public override void Init(object? initData)
    {
        foreach (var old in _views) Destroy(old.GameObject);
        _views.Clear();
        var store = Container.Get<StoreController>();
        var content = ScrollView?.Content;
        if (store is null || content is null) return;
        if (!store.IsInitialized) WaitForStore(store);

        var config = store.PurchasesConfig;
        foreach (var record in config.Records)
        {
            if (record is null || !record.IsActiveInStore) continue;
            var template = ItemTemplates.Find(t => t.Type == record.ItemType).Template;
            if (template is null)
            {
                Log.Warn("Store", $"No store item shows a {record.ItemType}; {record.StoreId} is not listed");
                continue;
            }
            var item = template(content.GameObject);
            item.Init(record, id => store.OnPurchaseClicked(id, null, null, true));
            _views.Add(item);
        }

        var ascending = store.IsBeginnersBundleAvailable;
        var ordered = _views
            .OrderBy(v => KindPosition(config, v.PurchaseRecord!.ItemType))
            .ThenBy(v => ascending ? v.PurchaseRecord!.Price : -v.PurchaseRecord!.Price)
            .ToList();
        _views.Clear();
        _views.AddRange(ordered);
        Place(content);
    }

    private static int KindPosition(PurchasesConfig config, PurchaseItemType type)
    {
        var index = config.ItemsOrder.IndexOf(type);
        return index < 0 ? int.MaxValue : index;
    }

    /// <summary>Stacks the items top to bottom in their order, and sizes the content to hold them.</summary>
    private void Place(RectTransform content)
    {
        var y = -TopPadding;
        for (var i = 0; i < _views.Count; i++)
        {
            var item = _views[i];
            item.Transform.SetSiblingIndex(i);
            item.Transform.AnchoredPosition = new Vector2(0, y);
            y -= item.Height + ItemSpacing;
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, -y + TopPadding);
    }

    private void WaitForStore(StoreController store)
    {
        if (_waitingForStore is not null) return;
        _waitingForStore = store;
        store.OnStoreInitialized += RefreshPrices;
    }

    /// <summary>The store has answered: its prices replace the dollar texts (for supported currencies).</summary>
    private void RefreshPrices()
    {
        var store = _waitingForStore;
        StopWaiting();
        if (store is null) return;
        foreach (var view in _views)
        {
            var price = store.GetPriceStringByPurchase(view.PurchaseRecord, true);
            if (price.Length > 0) view.SetLocalizedPrice(price);
        }
    }

    private void StopWaiting()
    {
        if (_waitingForStore is not null) _waitingForStore.OnStoreInitialized -= RefreshPrices;
        _waitingForStore = null;
    }

    public override void Show() { }

    public override void Hide() { }

    protected override void OnDestroy() => StopWaiting();

    /// <summary>Builds the scroll view with its masked viewport and content under <paramref name="parent"/>.</summary>
    protected static ScrollRect BuildScroll(GameObject parent, float top = 0, float bottom = 0)
    {
        var viewport = Ui.Fill(parent, "Viewport");
        viewport.Transform.Stretch(0, bottom, 0, top);
        Ui.Paint(viewport, Shape.Rect, Color.White.WithAlpha(0), raycast: true);
        viewport.AddComponent<RectMask>();
        var content = Ui.Node(viewport, "Content", new Vector2(PurchaseView.ItemWidth, 0), Vector2.Zero, Ui.Top);
        content.Transform.Pivot = Ui.Top;
        return parent.AddComponent(new ScrollRect
        {
            Content = content.Transform,
            Viewport = viewport.Transform,
            Horizontal = false,
            Vertical = true,
            MovementType = MovementType.Elastic,
        });
    }

    protected static void AddTemplates(BaseStoreView view)
    {
        view.ItemTemplates.Add((PurchaseView.BuildBundle, PurchaseItemType.SpecialBundle));
        view.ItemTemplates.Add((PurchaseView.BuildBundle, PurchaseItemType.Bundle));
        view.ItemTemplates.Add((PurchaseView.BuildCoins, PurchaseItemType.Coins));
    }
}

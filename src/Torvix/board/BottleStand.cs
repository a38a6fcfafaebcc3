/*
 * Keeps the bottles of one shelf place and breaks them in reverse order of adding. The group
 * starts fully transparent, so a stand stays unseen until SetVisibility is called, after AddBottle
 * so that new bottles get the state too.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Views;

/// <summary>One place on the bottle shelf, holding its bottles; the last one added stands in front.</summary>
public sealed class BottleStand : Component
{
    private readonly List<Bottle> _bottles = new();
    /// <summary>
    /// Counts the bottles still standing; broken ones stay in the list, so this can be lower than
    /// its length.
    /// </summary>
    private int _bottlesNumber;
    private CanvasGroup _group = null!;
    private GameObject _bottlesParent = null!;

    public bool IsVisible { get; private set; }

    public IReadOnlyList<Bottle> Bottles => _bottles;

    public int BottlesNumber => _bottlesNumber;

    public static BottleStand Build(GameObject parent, Vector2 position)
    {
        var go = Ui.Node(parent, "Stand", new Vector2(100, 170), position, Ui.Bottom);
        var stand = go.AddComponent<BottleStand>();
        stand._group = Ui.Group(go, 0f);
        Ui.Image(go, "Ring", Shape.RoundedRect(8), Color.FromHex("#8A5A34"), new Vector2(88, 14), new Vector2(0, -78));
        stand._bottlesParent = Ui.Node(go, "Bottles", new Vector2(100, 170));
        return stand;
    }

    public void AddBottle()
    {
        var bottle = Bottle.Build(_bottlesParent);
        bottle.Transform.SetAsFirstSibling();
        if (_bottles.Count > 0)
        {
            // With a second bottle, the first shifts 10 left and 3 up and returns to the front of
            // the sibling order, giving first, second.
            var first = _bottles[0];
            first.Transform.AnchoredPosition += new Vector2(-10, 3);
            first.Transform.SetAsFirstSibling();
        }

        _bottles.Add(bottle);
        _bottlesNumber++;
    }

    /// <summary>The last standing bottle breaks.</summary>
    public void ExplodeBottle()
    {
        if (_bottlesNumber <= 0) return;
        // With two bottles, index 1 breaks, then index 0; a further call returns early.
        _bottles[_bottlesNumber - 1].Explode();
        _bottlesNumber--;
    }

    public void SetVisibility(bool boardValue, bool bottleValue)
    {
        _group.Alpha = boardValue ? 1f : 0f;
        foreach (var b in _bottles) b.SetVisible(bottleValue);
        IsVisible = bottleValue;
    }

    public bool HasBottles() => _bottlesNumber > 0;
}

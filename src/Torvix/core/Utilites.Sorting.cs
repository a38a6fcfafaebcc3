using Engine.Objects;
using Engine.UI;

public static partial class Utilites
{
    /// <summary>
    /// Draws <paramref name="go"/> (and its children) in its own layer at <paramref name="sortingOrder"/>, above
    /// what its screen draws later; used to lift a button over a tutorial's dark shadow.
    /// </summary>
    public static void OverrideSorting(GameObject go, int sortingOrder)
    {
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
    }

    /// <summary>Puts an object lifted by <see cref="OverrideSorting"/> back into its screen's drawing order.</summary>
    public static void RemoveSortingOverride(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && go.Parent is not null) EngineObject.Destroy(canvas);
    }
}

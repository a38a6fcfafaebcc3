using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A plain rectangle graphic for tests: drawn as nothing, hit like any rectangle.</summary>
internal sealed class TestBox : Graphic
{
    public override void Draw(IRenderer renderer, in DrawItem item) { }
}

/// <summary>Builders for UI scene tests on the headless host. Positions are offsets from the parent's centre.</summary>
internal static class Ui
{
    /// <summary>A root object covering the whole canvas, with a canvas component.</summary>
    public static GameObject Root(string name = "Root", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        go.Transform.Stretch();
        return go;
    }

    public static GameObject Node(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchoredPosition = position;
        go.Transform.SizeDelta = size;
        return go;
    }

    /// <summary>A node with a raycast-target graphic.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = Node(parent, name, position, size);
        go.AddComponent<TestBox>();
        return go;
    }

    /// <summary>A button drawn by a white box, which it takes as its tint target.</summary>
    public static Button Button(GameObject parent, string name, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var go = Box(parent, name, position, size);
        var button = go.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The canvas point at the pivot of an object.</summary>
    public static Vector2 At(GameObject go) => go.Transform.Position;

    public static Vector2 At(Component c) => c.Transform.Position;
}

/// <summary>Writes the pointer events it receives into a shared log.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();

    public void OnPointerDown(PointerEventData e) => Log.Add("down");
    public void OnPointerUp(PointerEventData e) => Log.Add("up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"click{e.ClickCount}");
}

/// <summary>Writes the drag events it receives (with the drag delta) into a shared log.</summary>
internal sealed class DragRecorder : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();

    public void OnInitializePotentialDrag(PointerEventData e) => Log.Add("init");
    public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
    public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.X:0},{e.Delta.Y:0}");
    public void OnEndDrag(PointerEventData e) => Log.Add("end");
}

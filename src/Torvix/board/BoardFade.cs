/*
 * Looks up a fade state in a fixed table and writes that row's values to a canvas and canvas group
 * on its own object, fetched or added on first use.
 */
using Engine.Objects;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Gameplay;

/// <summary>The board's dark overlay: each state sets its opacity, whether it blocks touches and its layer.</summary>
public sealed class BoardFade : Component
{
    public readonly record struct BoardFadeSettings(BoardFadeType Type, float Alpha, bool BlocksRaycasts, int SortingOrder);

    /// <summary>
    /// The Disabled row must stay first, since SetFade falls back to index 0.
    /// </summary>
    private static readonly BoardFadeSettings[] Settings =
    [
        new(BoardFadeType.Disabled, 0f, false, 0),
        new(BoardFadeType.BehindBoard, 0.9f, false, -1),
        new(BoardFadeType.InFrontOfBoard, 0.5f, true, 1),
        new(BoardFadeType.OverAllUI, 0.57f, true, 30),
        new(BoardFadeType.OverAllUIDarker, 0.67f, true, 30),
        new(BoardFadeType.OverAllUIMoreDarker, 0.9f, true, 30),
    ];

    private Canvas? _canvas;
    private CanvasGroup? _group;

    public BoardFadeType Current { get; private set; }

    /// <summary>
    /// Until Init runs, this and the two properties below read like the Disabled row.
    /// </summary>
    public float Alpha => _group?.Alpha ?? 0f;

    public bool BlocksRaycasts => _group?.BlocksRaycasts ?? false;

    public int SortingOrder => _canvas?.SortingOrder ?? 0;

    public void Init()
    {
        // OverrideSorting is set only on a canvas added here.
        _canvas ??= GameObject.GetComponent<Canvas>() ?? GameObject.AddComponent(new Canvas { OverrideSorting = true });
        _group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    public void SetFade(BoardFadeType type)
    {
        Init();
        var row = Array.Find(Settings, s => s.Type == type);
        // Without a match Find returns a default row, whose type is Disabled (0), so an unlisted
        // value such as 9 differs and takes the first row.
        if (row.Type != type) row = Settings[0];
        Current = row.Type;
        _group!.Alpha = row.Alpha;
        _group.BlocksRaycasts = row.BlocksRaycasts;
        _canvas!.SortingOrder = row.SortingOrder;
    }
}

namespace Torvix.Puzzles.Pictures;

/// <summary>The pictures of one pack type.</summary>
public enum PackPart
{
    /// <summary>The small icon: rewards, the settled level pack, the quit dialog.</summary>
    Icon,

    /// <summary>The large face: the level pack's flight to the centre.</summary>
    Face,

    /// <summary>The whole closed pack of the opening.</summary>
    Closed,

    /// <summary>The pack with its top torn off, showing the inside.</summary>
    Open,

    /// <summary>The torn-off top strip that flies away when the pack opens.</summary>
    Lid,
}

namespace Engine.Rendering;

/// <summary>Which way a linear gradient runs: from the first colour to the second.</summary>
public enum GradientDirection
{
    /// <summary>Bottom to top.</summary>
    Vertical,

    /// <summary>Left to right.</summary>
    Horizontal,
}

namespace Engine.Rendering;

/// <summary>A sprite tag placed by layout: the index into the text's sprite set and its box, in the text's local space (y up).</summary>
public readonly record struct PlacedSprite(int Index, Rect Box);

namespace Engine.UI;

/// <summary>Arranges children top to bottom (bottom to top with <see cref="HorizontalOrVerticalLayoutGroup.ReverseArrangement"/>).</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

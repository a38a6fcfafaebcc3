namespace Engine.UI;

/// <summary>Arranges children left to right (right to left with <see cref="HorizontalOrVerticalLayoutGroup.ReverseArrangement"/>).</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

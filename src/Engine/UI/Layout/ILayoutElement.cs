namespace Engine.UI;

/// <summary>
/// Something that tells layout groups how big it would like to be. A negative value means "no opinion". When
/// several components on one object answer, the highest <see cref="LayoutPriority"/> wins, and among equals the
/// largest value. Texts and images can implement it to size to their content.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

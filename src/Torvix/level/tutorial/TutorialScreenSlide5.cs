namespace Torvix.Tutorial;

/// <summary>An info slide whose dimmed tiles light up as it comes in; one tap moves on.</summary>
public sealed class TutorialScreenSlide5 : TutorialScreenTapSlide
{
    protected override void SetUpTiles()
    {
        foreach (var tile in Tiles) tile.FadeToWhite();
    }
}

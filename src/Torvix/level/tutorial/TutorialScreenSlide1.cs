namespace Torvix.Tutorial;

/// <summary>The welcome: a few tiles flip open to show what they hide; one tap moves on.</summary>
public sealed class TutorialScreenSlide1 : TutorialScreenTapSlide
{
    public bool IsFirstSlide { get; set; } = true;

    protected override void SetUpTiles() => SetUpTiles(Tiles, IsFirstSlide);
}

namespace Torvix.Views;

/// <summary>Something the player presses (a button); the widgets listen to its clicks.</summary>
public interface IClickSource
{
    event Action? Clicked;
}

using Engine.Objects;

/// <summary>A resolution switcher kept for the editor's game view; it does nothing in the app.</summary>
public sealed class GameViewResSwitcher : Component
{
}

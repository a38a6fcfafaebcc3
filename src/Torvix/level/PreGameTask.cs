namespace Torvix.Enums;

/// <summary>The steps between the scene load and the first move, waited on one at a time.</summary>
public enum PreGameTask
{
    None = 0,
    Tutorial = 1,
    PreGamePopup = 2,
    LoadingFadeOut = 3,
    InitialScroll = 4,
}

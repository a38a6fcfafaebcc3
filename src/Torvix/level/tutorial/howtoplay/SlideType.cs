namespace Torvix.Tutorial;

/// <summary>A how-to-play slide is read and passed (info) or asks for moves on its demo board (action).</summary>
public enum SlideType
{
    Info = 0,
    Action = 1,
}

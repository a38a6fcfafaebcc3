namespace Torvix.Views.InitialInfo;

/// <summary>The kind of an announcement card: an ordinary one, or one about the slice party.</summary>
public enum PopupType
{
    None = 0,
    SliceParty = 1,
}

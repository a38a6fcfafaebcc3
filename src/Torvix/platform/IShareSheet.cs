using Engine.Hosting;

namespace Torvix.Platform;

/// <summary>The platform's share sheet: a text sent through a messaging app, or through the platform's chooser.</summary>
public interface IShareSheet
{
    /// <summary>Whether an app with this package name is installed.</summary>
    bool IsAppInstalled(string packageName);

    /// <summary>Opens the share sheet with <paramref name="text"/>, aimed at <paramref name="packageName"/> (null: the chooser).</summary>
    void Share(string text, string? packageName);
}

/// <summary>
/// The desktop has no share sheet and no messaging apps: the text goes to the clipboard and the player is told
/// so, to paste it into any chat.
/// </summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    public const string CopiedMessage = "Invitation copied: paste it into any chat";

    public bool IsAppInstalled(string packageName) => false;

    public void Share(string text, string? packageName)
    {
        Clipboard.SetText(text);
        Container.Get<SocialViewsController>()?.ShowNotice(CopiedMessage);
    }
}

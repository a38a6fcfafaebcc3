using Engine.Objects;

namespace Torvix.Views;

/// <summary>A connect succeeded. Either button runs its callback and then loads the lobby afresh.</summary>
public sealed class ConnectedView : SignInResultView
{
    public const string LabelForFacebook = "Connected to Facebook";
    public const string LabelForApple = "Connected to Apple";
    public const string LabelForGoogle = "Connected to Google";

    public ConnectedView() : base(LabelForFacebook, LabelForApple, LabelForGoogle)
    {
    }

    protected override AuthBadgeMark Mark => AuthBadgeMark.Connected;

    public static ConnectedView Build(GameObject parent) =>
        BuildDialog<ConnectedView>(parent, "ConnectedPopup", "Connected", "Continue", Theme.Green, Theme.GreenDark);
}

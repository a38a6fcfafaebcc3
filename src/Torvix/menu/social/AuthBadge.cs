using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>What a sign-in pop-up says about the account on its badge.</summary>
public enum AuthBadgeMark
{
    None,
    Connected,
    Disconnected,
    Failed,
}

/// <summary>
/// The round badge of a sign-in account, drawn from shapes: a blue disc with a white "f", a black disc with a
/// white apple, a white disc with a blue "G", each with a small status mark at its lower right.
/// </summary>
public static class AuthBadge
{
    public static readonly Color FacebookBlue = Color.FromHex("#1877F2");
    public static readonly Color AppleBlack = Color.FromHex("#1C1C1E");
    public static readonly Color GoogleBlue = Color.FromHex("#4285F4");

    /// <summary>Builds the badge; its three faces are children named after the account, one shown at a time.</summary>
    public static GameObject Build(GameObject parent, string name, float size, Vector2 position)
    {
        var root = Ui.Node(parent, name, new Vector2(size), position);
        Face(root, AuthenticationType.Facebook, size);
        Face(root, AuthenticationType.Apple, size);
        Face(root, AuthenticationType.Google, size);
        foreach (var mark in new[] { AuthBadgeMark.Connected, AuthBadgeMark.Disconnected, AuthBadgeMark.Failed }) Mark(root, mark, size);
        Show(root, AuthenticationType.Facebook, AuthBadgeMark.None);
        return root;
    }

    /// <summary>Shows the face of <paramref name="type"/> with <paramref name="mark"/>.</summary>
    public static void Show(GameObject badge, AuthenticationType type, AuthBadgeMark mark)
    {
        foreach (var go in badge.Children)
        {
            if (Enum.TryParse<AuthenticationType>(go.Name, out var faceType)) go.SetActive(faceType == type);
            else if (Enum.TryParse<AuthBadgeMark>(go.Name, out var faceMark)) go.SetActive(faceMark == mark);
        }
    }

    private static void Face(GameObject root, AuthenticationType type, float size)
    {
        var face = Ui.Node(root, type.ToString(), new Vector2(size));
        Ui.Image(face, "Shadow", Shape.Circle, new Color(0, 0, 0, 0.18f), new Vector2(size), new Vector2(0, -8));
        switch (type)
        {
            case AuthenticationType.Facebook:
                Ui.Image(face, "Disc", Shape.Circle, FacebookBlue, new Vector2(size));
                Ui.Label(face, "Letter", "f", size * 0.78f, Theme.White, new Vector2(size * 0.7f), new Vector2(size * 0.06f, -size * 0.06f));
                break;
            case AuthenticationType.Apple:
                Ui.Image(face, "Disc", Shape.Circle, AppleBlack, new Vector2(size));
                // Two overlapping round halves make the fruit, a notch of the disc's colour the bite, a tilted leaf on top.
                Ui.Image(face, "Left", Shape.Circle, Theme.White, new Vector2(size * 0.34f, size * 0.4f), new Vector2(-size * 0.08f, -size * 0.05f));
                Ui.Image(face, "Right", Shape.Circle, Theme.White, new Vector2(size * 0.34f, size * 0.4f), new Vector2(size * 0.08f, -size * 0.05f));
                Ui.Image(face, "Bite", Shape.Circle, AppleBlack, new Vector2(size * 0.14f), new Vector2(size * 0.23f, 0));
                var leaf = Ui.Image(face, "Leaf", Shape.Circle, Theme.White, new Vector2(size * 0.09f, size * 0.16f), new Vector2(size * 0.04f, size * 0.24f));
                leaf.Transform.LocalRotation = 35f;
                break;
            case AuthenticationType.Google:
                Ui.Image(face, "Disc", Shape.Circle, Theme.White, new Vector2(size));
                Ui.Image(face, "Ring", Shape.Ring(size * 0.03f), Color.FromHex("#DADCE0"), new Vector2(size * 0.98f));
                Ui.Label(face, "Letter", "G", size * 0.6f, GoogleBlue, new Vector2(size * 0.7f));
                break;
        }
    }

    private static void Mark(GameObject badge, AuthBadgeMark mark, float size)
    {
        var (color, lip) = mark switch
        {
            AuthBadgeMark.Connected => (Theme.Green, Theme.GreenDark),
            AuthBadgeMark.Disconnected => (Theme.Grey, Theme.GreyDark),
            _ => (Theme.Red, Theme.RedDark),
        };
        var at = new Vector2(size * 0.36f, -size * 0.36f);
        var root = Ui.Node(badge, mark.ToString(), new Vector2(size * 0.38f), at);
        Ui.Image(root, "Rim", Shape.Circle, Theme.White, new Vector2(size * 0.42f));
        Ui.Image(root, "Lip", Shape.Circle, lip, new Vector2(size * 0.36f), new Vector2(0, -3));
        Ui.Image(root, "Face", Shape.Circle, color, new Vector2(size * 0.36f));
        var icon = new Vector2(size * 0.2f);
        switch (mark)
        {
            case AuthBadgeMark.Connected:
                Ui.Image(root, "Check", Shape.Check(size * 0.045f), Theme.White, icon);
                break;
            case AuthBadgeMark.Disconnected:
                Ui.Image(root, "Cross", Shape.Cross(size * 0.04f), Theme.White, icon);
                break;
            default:
                Ui.Label(root, "Bang", "!", size * 0.26f, Theme.White, icon);
                break;
        }
    }
}

/*
 * Holds the shared colours and font sizes that the Ui builders, the reward pictures and the splash
 * read directly. Colours are created once, when the type is initialised, and a change here reaches
 * each place that uses the field. Several come in pairs, a face and a darker partner for its lip,
 * edge or outline, so adjust both to keep the raised look. The entries of Numbers are shared too,
 * so callers should only read them.
 */
using Engine;

namespace Torvix.Views;

/// <summary>The game's palette and type sizes: one place, so every screen looks like the same game.</summary>
public static class Theme
{
    // Backgrounds: a deep evening-blue sky.
    public static readonly Color SkyTop = Color.FromHex("#2B4C8C");
    /// <summary>
    /// Ui.Sky passes this as the gradient's first colour and SkyTop as its second.
    /// </summary>
    public static readonly Color SkyBottom = Color.FromHex("#16254D");
    /// <summary>
    /// Ui.DialogBackdrop replaces this 0.9 alpha with 0 at creation, so a dialog's backdrop appears
    /// only once its alpha is raised.
    /// </summary>
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.08f, 0.9f);

    // Panels and dialogs.
    public static readonly Color Panel = Color.FromHex("#FFF6E5");
    public static readonly Color PanelEdge = Color.FromHex("#E0C9A6");
    public static readonly Color PanelHeader = Color.FromHex("#FF8A3D");
    /// <summary>
    /// Besides the dialog header's lip, this outlines the dialog titles and the splash title.
    /// </summary>
    public static readonly Color PanelHeaderDark = Color.FromHex("#D9601C");
    public static readonly Color Ink = Color.FromHex("#4A3426");
    public static readonly Color InkSoft = Color.FromHex("#8A6E58");
    public static readonly Color White = Color.White;

    // Buttons.
    public static readonly Color Green = Color.FromHex("#5BC23C");
    public static readonly Color GreenDark = Color.FromHex("#3A8F22");
    public static readonly Color Orange = Color.FromHex("#FFA726");
    public static readonly Color OrangeDark = Color.FromHex("#D9790B");
    /// <summary>
    /// Ui.GearIcon paints the gear's hole in this colour, so the hole looks cut out only on a face
    /// that is also Blue.
    /// </summary>
    public static readonly Color Blue = Color.FromHex("#3FA9F5");
    public static readonly Color BlueDark = Color.FromHex("#1F78C1");
    public static readonly Color Red = Color.FromHex("#F0524A");
    public static readonly Color RedDark = Color.FromHex("#B62E28");
    public static readonly Color Grey = Color.FromHex("#A8A8B3");
    public static readonly Color GreyDark = Color.FromHex("#73737F");

    // Resources.
    public static readonly Color Coin = Color.FromHex("#FFC928");
    /// <summary>
    /// Coins also use this at reduced alpha, 0.55 for the ring and 0.7 for the star, to look
    /// embossed.
    /// </summary>
    public static readonly Color CoinDark = Color.FromHex("#E09A00");
    public static readonly Color Heart = Color.FromHex("#FF4F6D");
    public static readonly Color Star = Color.FromHex("#FFD23F");

    // Board.
    public static readonly Color TileCovered = Color.FromHex("#7FD35C");
    public static readonly Color TileCoveredLight = Color.FromHex("#9BE37A");
    public static readonly Color TileCoveredEdge = Color.FromHex("#4E9E33");
    public static readonly Color TileOpen = Color.FromHex("#F3E2C3");
    public static readonly Color TileOpenEdge = Color.FromHex("#D9C29C");
    public static readonly Color BoardFrame = Color.FromHex("#2E5E1F");
    public static readonly Color GreenStart = Color.FromHex("#2FE07A");
    public static readonly Color Bomb = Color.FromHex("#2A2D3A");
    /// <summary>
    /// Has the same value as Red but is a separate field, so changing one leaves the other as it
    /// was.
    /// </summary>
    public static readonly Color Flag = Color.FromHex("#F0524A");

    /// <summary>Colours of the neighbour counts 1 to 8.</summary>
    public static readonly Color[] Numbers =
    [
        Color.FromHex("#2F6FE4"),
        Color.FromHex("#2E9E3E"),
        Color.FromHex("#E23B3B"),
        Color.FromHex("#27318F"),
        Color.FromHex("#8E2424"),
        Color.FromHex("#17918F"),
        Color.FromHex("#2A2A2A"),
        Color.FromHex("#7A7A7A"),
    ];

    public const float TitleSize = 84f;
    public const float HeaderSize = 64f;
    public const float BodySize = 44f;
    public const float SmallSize = 34f;
    /// <summary>
    /// Ui.Button uses this as a default parameter value, which C# allows only for a compile-time
    /// constant, so it must stay const.
    /// </summary>
    public const float ButtonTextSize = 52f;
}

/*
 * Opens a temporary Raylib window, wraps the message into centred lines and blocks the caller in a
 * draw loop until input, closing or the time limit ends it. Show does the window work and calls
 * Wrap once, after the font is chosen, because wrapping measures with that font. The window is
 * closed again before Show returns true, and RaylibPlatform.IsWindowOpen is read here but not set.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// A small window that shows one message and closes on a click, a key, its close button or after a few
/// seconds: for a start-up that cannot go on (the game window never opens then). Main thread, no other window open.
/// </summary>
public static class RaylibNotice
{
    /// <summary>Shows <paramref name="message"/>; false when no window could be opened (no display).</summary>
    public static bool Show(string title, string message, float seconds = 6f)
    {
        if (RaylibPlatform.IsWindowOpen) return false;
        // On Linux a window needs an X11 or Wayland display; with both variables unset or empty
        // none is tried.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return false;

        const int width = 620, height = 140, fontSize = 22;
        GlLibraryPin.Pin();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);

        var fontPath = FontLocator.Find(bold: false);
        // A found font is rasterised at 44 pixels, twice the drawn size, and scaled down through
        // the bilinear filter.
        var font = fontPath is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontPath, fontSize * 2, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var lines = Wrap(font, message, fontSize, width - 48);
        try
        {
            var end = Raylib.GetTime() + seconds;
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() < end)
            {
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonReleased(MouseButton.Left)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(24, 30, 54, 255));
                Raylib.DrawRectangleRounded(new Rectangle(12, 12, width - 24, height - 24), 0.2f, 8, new Raylib_cs.Color(40, 52, 92, 255));
                // Centres the block vertically: two lines take 2 * 28 = 56, so the first starts at
                // (140 - 56) / 2 = 42.
                var y = (height - lines.Count * (fontSize + 6)) / 2f;
                foreach (var line in lines)
                {
                    var size = Raylib.MeasureTextEx(font, line, fontSize, 0);
                    Raylib.DrawTextEx(font, line, new Vector2((width - size.X) / 2f, y), fontSize, 0, Raylib_cs.Color.RayWhite);
                    y += fontSize + 6;
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            // Only a font loaded here is unloaded, and before CloseWindow, while its texture's GL
            // context still exists.
            if (fontPath is not null) Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>
    /// Greedy wrap at spaces by measured width. A single word wider than maxWidth keeps its own
    /// line and overflows; empty text gives no lines.
    /// </summary>
    private static List<string> Wrap(Font font, string text, int fontSize, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, fontSize, 0).X > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}

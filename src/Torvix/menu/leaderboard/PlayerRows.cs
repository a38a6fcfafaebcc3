using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Views;

/// <summary>What the player rows of the leaderboard and tournament lists share: their texts and small builders.</summary>
public static class PlayerRows
{
    public const string PlayedToday = "Played today";
    public const string PlayedYesterday = "Played yesterday";
    public const string PlayedDaysAgo = "Played {0} days ago";

    // Numbers 0 to 999 are kept, so re-initialising a list builds no strings for them.
    private static readonly string[] SmallNumbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>"Played today" (also for a negative count), "Played yesterday", else "Played N days ago".</summary>
    public static string LastPlayed(int days) => days switch
    {
        <= 0 => PlayedToday,
        1 => PlayedYesterday,
        _ => string.Format(CultureInfo.InvariantCulture, PlayedDaysAgo, days),
    };

    public static string Number(int value) =>
        value is >= 0 and < 1000 ? SmallNumbers[value] : value.ToString(CultureInfo.InvariantCulture);

    public static void SetSprite(SpriteImage? image, Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    public static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    /// <summary>A picture that takes no clicks, <paramref name="size"/> big at <paramref name="position"/>.</summary>
    public static SpriteImage Sprite(GameObject parent, string name, Vector2 size, Vector2 position)
    {
        var go = Ui.Node(parent, name, size, position);
        return go.AddComponent(new SpriteImage { RaycastTarget = false });
    }

    /// <summary>
    /// Draws only the first <paramref name="shownCount"/> rows whose rectangle meets the viewport (one row more each
    /// side), rows <paramref name="pitch"/> apart from <paramref name="topPadding"/> down the content; returns how many
    /// are drawn.
    /// </summary>
    public static int Cull<T>(IReadOnlyList<T> rows, int shownCount, Func<T, GameObject?> body, RectTransform content,
        RectTransform viewport, float topPadding, float pitch)
    {
        // In the content's own units: its offset and the viewport's height (the viewport is the content's parent).
        var scale = MathF.Max(0.001f, content.LocalScale.Y);
        var offset = content.AnchoredPosition.Y / scale;
        var viewHeight = viewport.Rect.Height / scale;
        var first = (int)MathF.Floor((offset - topPadding) / pitch) - 1;
        var last = (int)MathF.Ceiling((offset + viewHeight - topPadding) / pitch) + 1;
        var drawn = 0;
        for (var i = 0; i < shownCount; i++)
        {
            var visible = i >= first && i <= last;
            if (body(rows[i]) is { } go && go.ActiveSelf != visible) go.SetActive(visible);
            if (visible) drawn++;
        }
        return drawn;
    }
}

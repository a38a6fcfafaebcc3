using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// Stacks the settings dialog's parts from the top: its rows, then its visible buttons two to a line, then the
/// last row (the version); and fits the panel, its rim and its ribbon to that height, so no empty band is left.
/// </summary>
internal static class SettingsLayout
{
    public static float Arrange(GameObject panel, List<GameObject> rows, List<Button> buttons, float width, float rowHeight,
        float buttonHeight, float gap, float headerSpace, float bottomPadding)
    {
        var visibleButtons = buttons.Where(b => b.GameObject.ActiveSelf).ToList();
        var fixedRows = rows.Count > 0 ? rows.Take(rows.Count - 1).ToList() : new List<GameObject>();
        var lastRow = rows.Count > 0 ? rows[^1] : null;

        var height = headerSpace;
        foreach (var row in fixedRows) height += row.Transform.SizeDelta.Y + gap;
        var buttonLines = (visibleButtons.Count + 1) / 2;
        height += buttonLines * (buttonHeight + gap);
        if (lastRow is not null) height += lastRow.Transform.SizeDelta.Y;
        height += bottomPadding;

        var y = height / 2 - headerSpace;
        foreach (var row in fixedRows)
        {
            var h = row.Transform.SizeDelta.Y;
            row.Transform.AnchoredPosition = new Vector2(0, y - h / 2);
            y -= h + gap;
        }
        for (var i = 0; i < visibleButtons.Count; i++)
        {
            var button = visibleButtons[i].Transform;
            var alone = i == visibleButtons.Count - 1 && i % 2 == 0;
            var x = alone ? 0f : (i % 2 == 0 ? -1f : 1f) * (button.SizeDelta.X + gap) / 2;
            var line = i / 2;
            button.AnchoredPosition = new Vector2(x, y - line * (buttonHeight + gap) - buttonHeight / 2);
        }
        y -= buttonLines * (buttonHeight + gap);
        if (lastRow is not null) lastRow.Transform.AnchoredPosition = new Vector2(0, y - lastRow.Transform.SizeDelta.Y / 2);

        Fit(panel, width, height);
        return height;
    }

    /// <summary>Resizes a dialog panel built by the Ui kit: its body and rim, with the ribbon and close button on its top edge.</summary>
    private static void Fit(GameObject panel, float width, float height)
    {
        var old = panel.Transform.SizeDelta.Y;
        panel.Transform.SizeDelta = new Vector2(width, height);
        var shift = (height - old) / 2;
        foreach (var child in panel.Children)
        {
            switch (child.Name)
            {
                case "Rim":
                    child.Transform.SizeDelta = new Vector2(child.Transform.SizeDelta.X, height + 16);
                    break;
                case "Body":
                    child.Transform.SizeDelta = new Vector2(child.Transform.SizeDelta.X, height);
                    break;
                case "HeaderLip" or "Header" or "Close":
                    child.Transform.AnchoredPosition += new Vector2(0, shift);
                    break;
            }
        }
    }
}

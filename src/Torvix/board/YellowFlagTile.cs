using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

/// <summary>A pooled yellow flag that flies between two positions of the board's effects layer.</summary>
public sealed class YellowFlagTile : Component, IPoolable
{
    public const float FlightDuration = 0.5f;

    private GameObject _image = null!;
    private bool _isActive;

    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            _image.SetActive(value);
        }
    }

    public static YellowFlagTile Build(GameObject layer)
    {
        var go = Ui.Node(layer, "Yellow Flag", new Vector2(90), Vector2.Zero, Ui.TopLeft);
        go.Transform.Pivot = Ui.Center;
        var flag = go.AddComponent<YellowFlagTile>();
        var picture = Ui.Node(go, "Picture", new Vector2(90));
        Ui.Image(picture, "Pole", Shape.RoundedRect(3), Color.FromHex("#5B4034"), new Vector2(7, 66), new Vector2(-16, -2));
        Ui.Image(picture, "Pennant", Shape.Polygon(new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0.55f)), Theme.Coin, new Vector2(44, 38), new Vector2(8, 12));
        flag._image = picture;
        flag.IsActive = false;
        return flag;
    }

    /// <summary>One flight from <paramref name="initialPos"/> to <paramref name="targetPos"/> (anchored positions) in
    /// 0.5 s, easing in with a back-swing; the flag hides when it arrives.</summary>
    public void Use(Vector2 initialPos, Vector2 targetPos)
    {
        Transform.AnchoredPosition = initialPos;
        Transform.SetAsLastSibling();
        IsActive = true;
        Transform.AnchorPosTo(targetPos, FlightDuration, Ease.InBack).OnComplete(() => IsActive = false);
    }

    public void Destroy() => Destroy(GameObject);
}

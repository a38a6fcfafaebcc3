using Engine.UI;
using Torvix.Enums;

/// <summary>The badge pictures of one kind of place; any may be absent.</summary>
public sealed class RankData
{
    public BattleRankType Type;
    public Sprite? BigBadge;
    public Sprite? Badge;
    public Sprite? BadgeNoShadow;
    public Sprite? BigBadgeHeaderWon;
    public Sprite? BigBadgeHeaderName;
}

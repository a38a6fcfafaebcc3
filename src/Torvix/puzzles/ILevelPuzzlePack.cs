using System.Numerics;
using Torvix.Puzzles.Configs;

namespace Torvix.Puzzles;

/// <summary>The level's pack widget: a revealed pack tile flies its pack from the tile's world position.</summary>
public interface ILevelPuzzlePack
{
    void Use(Vector2 pos, PackData packData);
}

namespace Torvix.Puzzles.Pictures;

/// <summary>The painted scenes a puzzle's picture can be.</summary>
public enum PictureKind
{
    Hills,
    Harbour,
    CityAtDusk,
    Reef,
    Planets,
    BombParty,
    MountainLake,
    Desert,
    WinterVillage,
    Balloons,
    Island,
    AutumnForest,
}

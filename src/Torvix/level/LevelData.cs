using System.Text.Json.Serialization;
using Torvix.Enums;

namespace Torvix.Configs;

/// <summary>One configured level row: the numbers that shape a generated board.</summary>
public class LevelData : BaseLevelData
{
    public int BoardWidth;
    public int BoardHeight;
    public int VisibleWidth;
    public int VisibleHeight;
    public int BombAmount;
    public int DefusersAmount;
    public bool NoFlagsAllowed;
    public string PreGameText = "";
    public int LocksAmount;
    public int BottlesAmount;
    public int GlassHeight;
    public int Star3Time;
    public int Star2Time;
    public AnimalType AnimalType;
    public int AnimalsAmount;
    public int AnimalsBombFrom;
    public int AnimalsBombTo;

    /// <summary>Such a level shows the goal pop-up before play.</summary>
    [JsonIgnore]
    public bool PreGameTextRequired => AnimalsAmount > 0 || NoFlagsAllowed || !string.IsNullOrEmpty(PreGameText);
}

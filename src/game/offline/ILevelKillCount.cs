namespace Lanfall.Game.Offline;

/// <summary>The level mode's count of cover-bot kills still needed, lowered by each one shot down.</summary>
public interface ILevelKillCount
{
    int kill_needed { get; set; }
}

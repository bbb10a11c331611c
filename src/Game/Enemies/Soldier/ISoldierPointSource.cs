namespace Sandbag.Game.Enemies;

/// <summary>The scene's free-fight waypoints as soldiers see them; the scene's marker registry registers itself as this world service.</summary>
public interface ISoldierPointSource
{
    IReadOnlyList<PointPickup> FreeFightPoints { get; }
    IReadOnlyList<PointPickup> MachinePoints { get; }
}

namespace Sandbag.Game.Bosses;

/// <summary>Current only until the drone sets off on its start path.</summary>
public class DroneNormalState : DroneState
{
}

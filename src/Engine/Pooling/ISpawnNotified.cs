namespace Sandbag.Engine.Pooling;

/// <summary>
/// Typed pool notifications, called on the instance root's components after the "OnSpawned"/"Spawn"
/// and "OnDespawned"/"DeSpawn" messages.
/// </summary>
public interface ISpawnNotified
{
    /// <summary>The instance has been placed and activated.</summary>
    void HandedOut(SpawnPool pool);

    /// <summary>The instance is about to be deactivated and kept for reuse.</summary>
    void TakenBack(SpawnPool pool);
}

using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// A pooled particle effect: each spawn plays its particles and hands it back to its pool after its
/// lifespan; it may follow a transform meanwhile.
/// </summary>
public sealed class EffectPlay : Component
{
    public string namePool = "PlayerEffect";
    public float lifespan = 1.5f;
    public List<ParticleSystem> lsParticles = new();
    public Transform? transFlow;
    public Transform? trans;
    public Vector3 offset;

    double _returnAt = double.PositiveInfinity;

    protected override void Awake()
    {
        trans ??= Transform;
        if (lsParticles.Count == 0) lsParticles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }

    /// <summary>Pool message: shown.</summary>
    public void Spawn()
    {
        transFlow = null;
        foreach (ParticleSystem ps in lsParticles) ps.Restart(withChildren: false);
        _returnAt = World.Time.Time + lifespan;
    }

    /// <summary>Pool message: taken back.</summary>
    public void DeSpawn()
    {
        transFlow = null;
        foreach (ParticleSystem ps in lsParticles) ps.Stop(withChildren: false);
        _returnAt = double.PositiveInfinity;
    }

    /// <summary>Follows <paramref name="target"/> at the given offset until the effect goes back to its pool.</summary>
    public void SettingMoveFlow(Transform target, float x, float y, float z)
    {
        transFlow = target;
        offset = new Vector3(x, y, z);
    }

    protected override void Update()
    {
        if (transFlow is not null && transFlow.SceneObject.IsAlive() && trans is not null)
        {
            float t = Math.Min(1f, 50f * World.Time.DeltaTime);
            trans.Position = VectorMath.Lerp(trans.Position, transFlow!.Position + offset, t);
            trans.Rotation = Quaternion.Slerp(trans.Rotation, transFlow.Rotation, t);
        }
        if (World.Time.Time < _returnAt - GameTime.TimeEpsilon) return;
        _returnAt = double.PositiveInfinity;
        KX_PoolManager.instance.DeSpawn(namePool, Transform);
    }
}

using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Pooling;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>A short-lived pooled effect where a shot struck: its particles and a sound play, then it goes back to its pool.</summary>
public class BulletImpact : Component, ISpawnNotified
{
    public string poolName = "";
    public List<ParticleSystem> particles = new();

    /// <summary>Decal textures by name; one is chosen for a hole that stays.</summary>
    public string[] textures = [];
    public float lifespan = 1f;
    public Transform transBullet = null!;
    public AudioClip[] clips = [];

    /// <summary>Sound recipes the clips are made from when <see cref="clips"/> is empty.</summary>
    public string[] clipNames = [];
    public AudioSource? audioSources;

    protected override void Awake()
    {
        transBullet = Transform;
        particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        audioSources ??= GetComponent<AudioSource>();
        if (clips.Length == 0 && clipNames.Length > 0) clips = SoundBank.Of(World).GetAll(clipNames).ToArray();
    }

    public void HandedOut(SpawnPool pool)
    {
        foreach (ParticleSystem p in particles) p.Play(withChildren: false);
        if (audioSources is not null) SoundPlayback.OneShot(audioSources, SoundPlayback.Pick(World, clips));
        StopRoutine("TimedDespawn");
        StartRoutine("TimedDespawn", TimedDespawn());
    }

    public void TakenBack(SpawnPool pool)
    {
        foreach (ParticleSystem p in particles) p.Stop(withChildren: false);
        StopRoutine("TimedDespawn");
    }

    /// <summary>Names the pool it returns to and hides its bullet-hole decal.</summary>
    public virtual void Settup(string poolName, bool isCreateHold)
    {
        this.poolName = poolName;
        if (GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } decal) decal.Enabled = false;
    }

    IEnumerator TimedDespawn()
    {
        yield return Wait.Seconds(lifespan);
        if (poolName.Length > 0 && SpawnPoolManager.Of(World).Find(poolName) is { } pool && pool.IsSpawned(SceneObject))
            pool.Despawn(SceneObject);
        else
            World.Destroy(SceneObject);
    }
}

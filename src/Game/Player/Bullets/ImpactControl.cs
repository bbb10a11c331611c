using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Player;

/// <summary>A pooled impact effect: on each spawn its particles and one of its sounds play, and 3 s later it goes back to its pool.</summary>
public sealed class ImpactControl : Component
{
    public const float ShowSeconds = 3f;

    /// <summary>The pool it belongs to.</summary>
    public string impactName = "";

    /// <summary>Every particle system of the effect; collected when it is created.</summary>
    public List<ParticleSystem> particles = new();

    /// <summary>Not used.</summary>
    public float lifespan = 1f;
    public Transform? transBullet;

    /// <summary>Names of the impact sounds, one picked at random per spawn.</summary>
    public List<string> clips = new();
    public AudioSource? audioSources;

    /// <summary>Leaves the hole decal on the surface while the effect lasts, turned and sized afresh each time.</summary>
    public bool isCreateHold = true;

    /// <summary>The hole decal among the effect's children.</summary>
    public MeshRenderer? decal;

    List<AudioClip> _clips = new();
    double _returnAt = double.PositiveInfinity;
    System.Numerics.Vector3 _decalScale;
    System.Numerics.Quaternion _decalRotation;

    protected override void Awake()
    {
        transBullet = Transform;
        if (particles.Count == 0) particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        audioSources ??= GetComponent<AudioSource>();
        _clips = SoundBank.Of(World).GetAll(clips);
        if (decal is null) return;
        _decalScale = decal.Transform.LocalScale;
        _decalRotation = decal.Transform.LocalRotation;
        // By its renderer rather than its object, so a spawn allocates nothing.
        decal.Enabled = false;
    }

    /// <summary>Pool message: shown at a hit.</summary>
    public void Spawn()
    {
        foreach (ParticleSystem ps in particles) ps.Restart(withChildren: false);
        SoundPlayback.OneShot(audioSources, SoundPlayback.Pick(World, _clips));
        _returnAt = World.Time.Time + ShowSeconds;
        ShowDecal();
    }

    void ShowDecal()
    {
        if (decal is null) return;
        decal.Enabled = isCreateHold;
        if (!isCreateHold) return;
        float size = World.Random.Range(0.75f, 1.25f);
        decal.Transform.LocalScale = new System.Numerics.Vector3(_decalScale.X * size, _decalScale.Y, _decalScale.Z * size);
        // The hole turns about the surface normal, the effect's forward.
        decal.Transform.LocalRotation = Sandbag.Engine.Mathematics.Rotations.Euler(0f, 0f, World.Random.Range(0f, 360f)) * _decalRotation;
    }

    /// <summary>Pool message: taken back.</summary>
    public void DeSpawn()
    {
        foreach (ParticleSystem ps in particles) ps.Stop(withChildren: false);
        if (decal is not null) decal.Enabled = false;
        _returnAt = double.PositiveInfinity;
    }

    // A deadline rather than a routine, so an impact allocates nothing.
    protected override void Update()
    {
        if (World.Time.Time < _returnAt - GameTime.TimeEpsilon) return;
        _returnAt = double.PositiveInfinity;
        KX_PoolManager.instance.DeSpawn(impactName, Transform);
    }
}

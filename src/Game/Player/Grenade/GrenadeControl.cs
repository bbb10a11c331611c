using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Input;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Player;

/// <summary>
/// One thrown hand grenade: it flies along the aim arc in half a second, bursts with sound, particles,
/// a shake of the view and a rumble, hurts and pushes every enemy within its radius, and is gone a few
/// seconds later. Its blast reaches enemies directly, never through the in-mission explosion events.
/// </summary>
public sealed class GrenadeControl : Component
{
    public const float FlightSeconds = 0.5f;
    public const float LingerSeconds = 3f;
    public const float BlastForce = 1000f;
    public const float BlastUpward = 2f;

    /// <summary>The blast damage when the item table has no grenade row.</summary>
    public const int FallbackDamage = 150;

    public const string DelayFireRoutine = "DelayFire";

    public bool isFire_ed;
    public SceneObject? model;
    public List<ParticleSystem> particleSystems = new();
    public AudioSource? audioSource;

    /// <summary>Name of the burst sound, given to the audio source when it has none.</summary>
    public string sfx = "explosion_grenade";
    public float radius = 8f;
    public int damage;
    public Collider? collider_;
    public Tween? tw;

    /// <summary>How far and how long the view shakes at the burst.</summary>
    public float shakeAmplitude = 0.25f;
    public float shakeSeconds = 0.45f;

    /// <summary>Enemies caught alive by the burst; -1 before it.</summary>
    public int caughtAlive = -1;

    protected override void Awake()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource is { Clip: null } && SoundBank.Of(World).Get(sfx) is { } clip) audioSource.Clip = clip;
        if (particleSystems.Count == 0) particleSystems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        ConfigItemRecord? row = ConfigManager.configItem?.records.Find(r => r.id == (int)Item_Type.GRENADE);
        if (row is null)
        {
            World.Logger.Error($"GrenadeControl: the item table has no grenade row (id {(int)Item_Type.GRENADE}); the blast does {FallbackDamage}.");
            damage = FallbackDamage;
        }
        else damage = row.value;
    }

    protected override void Start()
    {
        if (collider_ is not null) collider_.Enabled = false;
        // The burst effects wait for the burst.
        foreach (ParticleSystem ps in particleSystems)
        {
            ps.Stop(withChildren: false);
            ps.Clear(withChildren: false);
        }
    }

    /// <summary>Starts the flight along <paramref name="path"/>; the first point is where it leaves the hand.</summary>
    public void ThrowGrenade(Vector3 origin, IReadOnlyList<Vector3> path)
    {
        model?.SetActive(true);
        isFire_ed = true;
        Transform.Position = path[0];
        tw = Transform.Path(path, FlightSeconds, PathKind.CatmullRom).OnComplete(() => StartRoutine(DelayFireRoutine, DelayFire()));
    }

    IEnumerator DelayFire()
    {
        PlayerLinks.Get<IngameSFXControl>(World)?.Play_SFX_P_Grenade();
        InputSystem.Of(World).ActiveGamepad?.Rumble(0.8f, 0.8f, 0.4f);
        audioSource?.Play();
        foreach (ParticleSystem ps in particleSystems) ps.Restart(withChildren: false);
        ShakeView();
        caughtAlive = Burst(World, Transform.Position, radius, damage);
        PlayerLinks.Get<IGrenadeBurstLog>(World)?.OnGrenadeBurst(caughtAlive);
        model?.SetActive(false);
        yield return Wait.Seconds(LingerSeconds);
        World.Destroy(SceneObject);
    }

    /// <summary>
    /// Hurts and pushes every enemy whose own position is nearer than <paramref name="blastRadius"/>, corpses
    /// included; returns how many of them were alive before the blast, so a corpse never counts twice.
    /// </summary>
    public static int Burst(World world, Vector3 center, float blastRadius, int blastDamage)
    {
        var caught = new List<(IBlastTarget Target, bool WasAlive)>();
        foreach (IBlastTarget enemy in world.FindAllOfType<IBlastTarget>())
            if (Vector3.Distance(center, enemy.Transform.Position) < blastRadius) caught.Add((enemy, enemy.isAlive));
        int alive = 0;
        foreach ((IBlastTarget enemy, bool wasAlive) in caught)
        {
            if (wasAlive) alive++;
            enemy.OnBlast(center, blastRadius, BlastForce, BlastUpward, blastDamage);
        }
        return alive;
    }

    void ShakeView()
    {
        if (Camera.Main(World) is not { } cam) return;
        CameraShake shake = cam.GetComponent<CameraShake>() ?? cam.SceneObject.AddComponent<CameraShake>();
        shake.Shake(shakeAmplitude, shakeSeconds);
    }
}

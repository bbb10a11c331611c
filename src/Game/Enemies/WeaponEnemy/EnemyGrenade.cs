using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// An enemy grenade: it arcs to its target, slides a little, beeps and explodes 5 s after it was made, hurting
/// the player within its range. After the mission has ended it goes away without a sound.
/// </summary>
public class EnemyGrenade : Component
{
    public const float Gravity = 9.8f;

    /// <summary>Seconds the effect of an explosion is left in the scene.</summary>
    public const float ExplosionSeconds = 3f;

    public Template? explosion;
    public float waitTime = 5f;
    public AudioSource? grenadeAudio;
    public AudioClip? grenadeSound;

    /// <summary>Recipe of the rolling sound when <see cref="grenadeSound"/> is unset.</summary>
    public string grenadeSoundName = "grenade_bounce";

    /// <summary>Nothing plays it.</summary>
    public AudioClip? explosionSound;
    public float range = 50f;
    public int damage;

    Tween? _spin;
    bool _exploded;

    protected override void Awake()
    {
        grenadeAudio ??= GetComponent<AudioSource>();
        if (grenadeSound is null && grenadeSoundName.Length > 0) grenadeSound = SoundBank.Of(World).Get(grenadeSoundName);
    }

    protected override IEnumerator? StartRoutine() => Fuse();

    IEnumerator Fuse()
    {
        yield return Wait.Seconds(waitTime);
        if (MissionEnd.HasEnded(World))
        {
            World.Destroy(SceneObject);
            yield break;
        }
        SoundManager.instance.StopBeepSFX();
        Explode();
    }

    public void SetupData(DataEnemyGrenade data)
    {
        damage = data.damage;
        range = data.radius;
    }

    /// <summary>
    /// One jump to the target, spinning: 2 m above the higher of both points within 8 m, a random 2 to 5 m
    /// farther; the flight lasts as long as a fall from that height.
    /// </summary>
    public void JumpToTarget(Vector3 target)
    {
        Vector3 from = Transform.Position;
        Vector3 direction = VectorMath.SafeNormalize(target - from);
        if (direction != Vector3.Zero) Transform.Rotation = Rotations.LookRotation(direction);
        _spin = Transform.Rotate(new Vector3(180f, 0f, 0f), 0.5f, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        float height = JumpHeight(from, target, World.Random);
        float duration = MathF.Sqrt(2f * height * Gravity) / Gravity;
        Transform.Jump(target, height, 1, duration).SetEase(Ease.Linear).OnComplete(() => Land(direction));
    }

    /// <summary>The rise of the throw's arc.</summary>
    public static float JumpHeight(Vector3 from, Vector3 target, RandomSource random)
    {
        float above = MathF.Max(0f, target.Y - from.Y);
        return Vector3.Distance(from, target) <= 8f ? above + 2f : random.Range(2f, 5f);
    }

    void Land(Vector3 direction)
    {
        Vector3 flat = new(direction.X, 0f, direction.Z);
        if (flat.Length() > 1f) flat = Vector3.Normalize(flat);
        Transform.Move(Transform.Position + flat, 0.5f).OnComplete(() => _spin?.Kill());
        if (MissionEnd.HasEnded(World)) return;
        // A second fuse as on landing; the first, already running, always comes first.
        StartRoutine(Fuse());
        SoundManager.instance.PlayBeepSFX();
        InvokeRepeating(nameof(PlayBounce), 0.02f, World.Random.Range(2, 5));
    }

    public void PlayBounce()
    {
        if (MissionEnd.HasEnded(World) || grenadeAudio is null) return;
        grenadeAudio.Pitch = 0.9f + 0.1f * World.Random.Value;
        SoundPlayback.OneShot(grenadeAudio, grenadeSound);
    }

    void Explode()
    {
        if (_exploded || MissionEnd.HasEnded(World)) return;
        _exploded = true;
        if (PlayerTarget.AimPoint(World) is { } aim && Vector3.Distance(aim, Transform.Position) <= range)
        {
            PlayerTarget.TakeDamage(World, damage, null, isMelee: false);
            SoundManager.instance.TickHitGrenadeSFX();
        }
        if (explosion is not null && Resources.Of(World).Instantiate(explosion, Transform.Position, Transform.Rotation) is { } boom)
            World.Destroy(boom, ExplosionSeconds);
        World.Destroy(SceneObject);
    }
}

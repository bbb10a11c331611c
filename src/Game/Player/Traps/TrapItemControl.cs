using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Player;

/// <summary>
/// Base of the six trap kinds, on each trap template: the damage record its hits carry, the puff played when
/// it lands on its slot, and its body, which shows a moment after the deployment. Each kind attacks in its
/// routine <see cref="LoopAttackRoutine"/>, at once and then every <c>attack_rate</c> seconds.
/// </summary>
public abstract class TrapItemControl : Component
{
    public const string LoopAttackRoutine = "LoopAttack";

    /// <summary>Seconds between the deployment and the body showing.</summary>
    public const float ShowModelDelay = 0.3f;

    /// <summary>Layers of the zombies' hit zones.</summary>
    public const int DefaultEnemyMask = 1 << 15;

    /// <summary>Layers that block a trap's line of sight: scenery and ground.</summary>
    public const int DefaultGroundMask = 1 << 0 | 1 << 13;

    /// <summary>Search radius in metres around <see cref="anchorDetect"/>.</summary>
    public float range = 3f;

    /// <summary>Seconds between two attack periods.</summary>
    public float attack_rate = 1f;

    /// <summary>The zombie of the last target.</summary>
    public ITrapTarget? cur_zombie;

    /// <summary>Where the searches measure from; the trap's own transform unless the template names another.</summary>
    public Transform? anchorDetect;
    public int maskEnemy = DefaultEnemyMask;

    public DataDamageTrap dataDamageTrap = new();
    public ParticleSystem? effect_deploy;
    public SceneObject? model;

    /// <summary>The slot the trap stands on, from the deployment.</summary>
    public TrapSlotData? slotData;

    /// <summary>Name of the attack sound, given to <see cref="audioSource_"/> when it has no clip.</summary>
    public string sfx = "";
    public AudioSource? audioSource_;

    protected override void Awake()
    {
        anchorDetect ??= Transform;
        if (audioSource_ is { Clip: null } && sfx.Length > 0 && SoundBank.Of(World).Get(sfx) is { } clip) audioSource_.Clip = clip;
    }

    protected override IEnumerator? StartRoutine() => ShowModel();

    IEnumerator ShowModel()
    {
        yield return Wait.Seconds(ShowModelDelay);
        model?.SetActive(true);
    }

    /// <summary>The trap lands on its slot: the puff plays and the mission counts a trap placed. Kinds call this first.</summary>
    public virtual void Deploy(TrapSlotData data)
    {
        slotData = data;
        effect_deploy?.Restart();
        PlayerLinks.Get<ITrapDeployLog>(World)?.OnTrapDeployed();
    }

    /// <summary>Removes the trap, as a new deployment on its slot does.</summary>
    public void OnDestroyTrap() => World.Destroy(SceneObject);

    /// <summary>Starts the attack periods; the first runs now.</summary>
    protected void StartLoopAttack()
    {
        StopRoutine(LoopAttackRoutine);
        StartRoutine(LoopAttackRoutine, LoopAttack());
    }

    IEnumerator LoopAttack()
    {
        while (true)
        {
            AttackPeriod();
            yield return Wait.Seconds(AttackRate);
        }
    }

    /// <summary>Seconds between two periods; never below one fixed step, so a bad template cannot spin.</summary>
    float AttackRate => MathF.Max(0.02f, attack_rate);

    protected Transform Anchor => anchorDetect ?? Transform;

    /// <summary>One attack period of the kind.</summary>
    protected abstract void AttackPeriod();

    protected void PlaySound()
    {
        if (audioSource_ is { Clip: not null } source) source.Play();
    }
}

using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Bosses;

/// <summary>
/// One of the spider machine's shield plates: it rises out of the ground between the boss and the player, stands
/// for a while on its own, then sinks again and returns under its holder.
/// </summary>
public sealed class BossSpiderMachineShield : Component, ITriggerHandler
{
    /// <summary>Where a plate waits under its holder, and the world heights it rises to and sinks to.</summary>
    public static readonly Vector3 RestLocal = new(0f, 0f, 5f);
    public const float RaisedHeight = 0f, SunkHeight = -5f;
    public const float RiseSeconds = 0.2f, DropDelay = 0.05f, SinkSeconds = 0.5f;

    public Transform trans = null!;
    public ShieldEffect? shieldEffect;
    /// <summary>Runs the short pause before a plate sinks.</summary>
    public float timeDelay;
    public Transform? parentTrans;
    public ParticleSystem? particleSystemShieldUp;
    public bool isShieldUsed;
    /// <summary>Seconds the plate has stood.</summary>
    public float timeCountDown;
    public AudioSource? spiderMachineShieldAudioSource;
    public string shieldUpClip = "shield_up";
    public string shieldDropClip = "shield_down";

    protected override void Awake()
    {
        trans = Transform;
        parentTrans ??= Transform.Parent;
        shieldEffect ??= GetComponentInChildren<ShieldEffect>(includeInactive: true);
        shieldEffect?.Deactivate();
    }

    /// <summary>Rises facing away from <paramref name="playerDir"/>'s source, so its face turns to the player.</summary>
    public void CallShieldUp(Vector3 playerDir)
    {
        OnPlayShieldUpClip();
        SceneObject.SetActive(true);
        particleSystemShieldUp?.Play();
        Tweens.Kill(World, this);
        trans.LocalPosition = RestLocal;
        if (playerDir.LengthSquared() > 0f) trans.Rotation = Rotations.LookRotation(-playerDir);
        timeCountDown = 0f;
        MoveHeight(RaisedHeight, RiseSeconds).OnComplete(() => shieldEffect?.Activate());
        trans.SetParent(null);
        isShieldUsed = true;
    }

    /// <summary>Drops the plate: a moment's pause, the glow off, it sinks and goes back under its holder hidden.</summary>
    public void CallShieldBack()
    {
        timeCountDown = 0f;
        if (isShieldUsed) OnPlayShieldDropClip();
        Tweens.Kill(World, this);
        timeDelay = 0f;
        Tweens.To(World, () => timeDelay, v => timeDelay = v, 52f, DropDelay).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            shieldEffect?.Deactivate();
            MoveHeight(SunkHeight, SinkSeconds).OnComplete(Stow);
        });
    }

    /// <summary>Back under its holder at once, hidden and free.</summary>
    public void Stow()
    {
        Tweens.Kill(World, this);
        shieldEffect?.Deactivate();
        trans.SetParent(parentTrans, worldPositionStays: false);
        trans.LocalPosition = RestLocal;
        timeCountDown = 0f;
        isShieldUsed = false;
        SceneObject.SetActive(false);
    }

    Tween MoveHeight(float y, float seconds) =>
        Tweens.To(World, () => trans.Position.Y, v => trans.Position = trans.Position with { Y = v }, y, seconds)
            .SetEase(Ease.Linear).SetTarget(this);

    protected override void Update()
    {
        if (!isShieldUsed) return;
        float before = timeCountDown;
        timeCountDown += World.Time.DeltaTime;
        // Once: the drop resets the count, and a sinking plate is still in use until it is back.
        float limit = (ConfigManager.configDefault ?? new ConfigDefault()).timeShieldDown;
        if (before < limit && timeCountDown >= limit) CallShieldBack();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isShieldUsed && other.GetComponentInParent<BossSpiderMachineBodyPart>() is not null) CallShieldBack();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }

    public void OnPlayShieldUpClip() => PlayClip(shieldUpClip);
    public void OnPlayShieldDropClip() => PlayClip(shieldDropClip);

    void PlayClip(string name)
    {
        if (name.Length > 0) SoundPlayback.OneShot(spiderMachineShieldAudioSource, SoundBank.Of(World).Get(name));
    }
}

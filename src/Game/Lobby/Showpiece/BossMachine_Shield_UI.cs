using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Bosses;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The shielded walking machine on the lobby stage: it threatens, fires a burst, then raises its shield pieces
/// one after another (each twice as fast as the one before), holds them and lowers them again.
/// </summary>
public sealed class BossMachine_Shield_UI : ShowpiecePerformance
{
    public const float HiddenHeight = -4f;
    public const float ThreatenSeconds = 2.5f, HealStartSeconds = 1.5f, ShieldHeldSeconds = 5f;
    public const int BurstFlickers = 40;
    public const float FlickerSeconds = 0.05f;
    public const float RiseDelay = 0.75f, EffectDelay = 0.35f, EffectOffDelay = 0.25f, SinkDelay = 0.125f, HideDelay = 0.5f;

    public Animator? animator;
    public SceneObject? muzzleFlash;
    public SceneObject? shield;
    /// <summary>Seconds the first piece takes to rise and to sink.</summary>
    public float timeUp = 1f;
    public float timeDown = 1f;
    /// <summary>The shield is fully down.</summary>
    public bool isDone = true;
    public List<ShieldEffect> shieldEffects = new();
    public List<Transform> listShields = new();

    protected override void Awake()
    {
        foreach (Transform piece in listShields)
        {
            var p = piece.LocalPosition;
            piece.LocalPosition = new(p.X, HiddenHeight, p.Z);
        }
    }

    public void StatusOfShield(StatusShield status)
    {
        StartRoutine(status switch
        {
            StatusShield.On => OnAnimationShield(),
            StatusShield.Off => OffAnimationShield(),
            _ => Broken(),
        });
    }

    protected override IEnumerator Loop(bool firstPause)
    {
        Performing = false;
        int pause = ShowpieceTiming.Pause(World);
        if (firstPause) yield return Wait.Seconds(pause);
        while (true)
        {
            Performing = true;
            ShowpieceTiming.Play(animator, "Threaten");
            yield return Wait.Seconds(ThreatenSeconds);
            for (int i = 0; i < BurstFlickers; i++)
            {
                muzzleFlash?.SetActive(i % 2 == 0);
                yield return Wait.Seconds(FlickerSeconds);
            }
            // The same pause again before the shield; a new one only once it is down.
            yield return Wait.Seconds(pause);
            ShowpieceTiming.Play(animator, "Healing_Start");
            yield return Wait.Seconds(HealStartSeconds);
            StatusOfShield(StatusShield.On);
            yield return Wait.Seconds(ShieldHeldSeconds);
            animator?.SetTrigger("EndHealing");
            StatusOfShield(StatusShield.Off);
            pause = ShowpieceTiming.Pause(World);
            // Down once its pieces have sunk and gone.
            yield return Wait.Until(() => isDone);
            Performing = false;
            yield return Wait.Seconds(pause);
        }
    }

    IEnumerator OnAnimationShield()
    {
        shield?.SetActive(true);
        isDone = false;
        yield return Wait.Seconds(RiseDelay);
        float t = timeUp;
        foreach (Transform piece in listShields)
        {
            yield return piece.LocalMoveY(0f, t).SetEase(Ease.InBack);
            t /= 2f;
        }
        yield return Wait.Seconds(EffectDelay);
        foreach (ShieldEffect e in shieldEffects) e.Activate();
    }

    IEnumerator OffAnimationShield()
    {
        yield return Wait.Seconds(EffectOffDelay);
        foreach (ShieldEffect e in shieldEffects) e.Deactivate();
        yield return Wait.Seconds(SinkDelay);
        float t = timeDown;
        for (int i = listShields.Count - 1; i >= 0; i--)
        {
            yield return listShields[i].LocalMoveY(HiddenHeight, t).SetEase(Ease.InBack);
            t /= 2f;
        }
        yield return Wait.Seconds(HideDelay);
        isDone = true;
        shield?.SetActive(false);
    }

    static IEnumerator Broken()
    {
        yield return null;
    }
}

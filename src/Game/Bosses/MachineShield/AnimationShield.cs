using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The shielded machine's shield: plates that rise from below the boss one after another, each in half the time
/// of the one before, then the shield glow; lowering runs the other way round.
/// </summary>
public class AnimationShield : Component
{
    /// <summary>Local height of a hidden plate.</summary>
    public const float HiddenHeight = -4f;

    public const float RiseDelay = 0.75f, EffectDelay = 0.35f, DropEffectDelay = 0.25f, DropPlateDelay = 0.125f, HideDelay = 0.5f;

    public SceneObject? shield;

    /// <summary>Seconds the first plate takes to rise and to sink; each further plate takes half the time of the one before.</summary>
    public float timeUp = 0.8f;
    public float timeDown = 0.6f;

    /// <summary>The shield is fully down.</summary>
    public bool isDone = true;
    public SceneObject? goEffectLand;
    public List<ShieldEffect> shieldEffects = new();
    public List<Transform> listShields = new();
    public AudioSource? audioSource;
    public string shieldUpClip = "shield_up";
    public string shieldDownClip = "shield_down";
    public string effectLandClip = "machine_boss_step";

    protected override void Awake()
    {
        foreach (Transform plate in listShields)
        {
            var p = plate.LocalPosition;
            plate.LocalPosition = new(p.X, HiddenHeight, p.Z);
        }
        shield?.SetActive(false);
    }

    public void StatusOfShield(StatusShield status)
    {
        StopAllRoutines();
        foreach (Transform plate in listShields) Tweens.Kill(World, plate);
        goEffectLand?.SetActive(false);
        StartRoutine(status switch
        {
            StatusShield.On => OnAnimationShield(),
            StatusShield.Off => OffAnimationShield(),
            _ => BrokenAnimationShield(),
        });
    }

    /// <summary>Seconds plate <paramref name="index"/> takes when the first takes <paramref name="first"/>.</summary>
    public static float PlateSeconds(float first, int index) => first / (1 << Math.Min(index, 30));

    IEnumerator OnAnimationShield()
    {
        isDone = false;
        shield?.SetActive(true);
        yield return Wait.Seconds(RiseDelay);
        PlayClip(shieldUpClip);
        PlayClip(effectLandClip);
        for (int i = 0; i < listShields.Count; i++)
        {
            float seconds = PlateSeconds(timeUp, i);
            listShields[i].LocalMoveY(0f, seconds).SetEase(Ease.InBack);
            yield return Wait.Seconds(seconds);
            goEffectLand?.SetActive(true);
        }
        yield return Wait.Seconds(EffectDelay);
        foreach (ShieldEffect e in shieldEffects) e.Activate();
    }

    IEnumerator OffAnimationShield()
    {
        PlayClip(shieldDownClip);
        PlayClip(effectLandClip);
        goEffectLand?.SetActive(true);
        yield return Wait.Seconds(DropEffectDelay);
        foreach (ShieldEffect e in shieldEffects) e.Deactivate();
        yield return Wait.Seconds(DropPlateDelay);
        for (int i = listShields.Count - 1, n = 0; i >= 0; i--, n++)
        {
            float seconds = PlateSeconds(timeDown, n);
            listShields[i].LocalMoveY(HiddenHeight, seconds).SetEase(Ease.InBack);
            yield return Wait.Seconds(seconds);
        }
        yield return Wait.Seconds(HideDelay);
        isDone = true;
        shield?.SetActive(false);
    }

    IEnumerator BrokenAnimationShield()
    {
        yield return null;
    }

    void PlayClip(string name)
    {
        if (name.Length > 0) SoundPlayback.OneShot(audioSource, SoundBank.Of(World).Get(name));
    }
}

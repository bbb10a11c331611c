using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Audio;
using Sandbag.Game.Core;

namespace Sandbag.Game.Battle;

/// <summary>One of the map's player shields: raised by the shield item's loop, it stands for the shield time, then sinks.</summary>
public sealed class PlayerShield : Component
{
    public const string HideRoutine = "WaitHideShield";

    public SceneObject? shield_Object;
    public Animator? animator;
    public AudioSource? audioSource_;
    public AudioClip? sfx_up;
    public AudioClip? sfx_Down;

    /// <summary>Raises the shield; a new call while it is up starts its time again.</summary>
    public void ActiveShile()
    {
        shield_Object?.SetActive(true);
        animator?.Play("Up", 0, 0f);
        if (sfx_up is not null) audioSource_?.PlayOneShot(sfx_up);
        StopRoutine(HideRoutine);
        StartRoutine(HideRoutine, WaitHideShield());
    }

    IEnumerator WaitHideShield()
    {
        yield return Wait.Seconds(GameManager.instance.timeShield);
        animator?.Play("Down", 0, 0f);
        if (sfx_Down is not null) audioSource_?.PlayOneShot(sfx_Down);
        yield return Wait.Seconds(1f);
        shield_Object?.SetActive(false);
    }
}

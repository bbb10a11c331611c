/*
 * Switches the parts of one cover prop as the player enters, leaves or is offered it, and runs the
 * timed removal of its model. HideCover starts that countdown, and ResetCover brings the model
 * back and clears the label.
 */
using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Player;

/// <summary>A cover prop of the map: a marker while free, and a countdown that removes its model.</summary>
public sealed class PlayerCover : Component
{
    public const string HideRoutine = "DelayHide";

    /// <summary>The player is in this cover.</summary>
    public bool isHas;
    public SceneObject? markObject;
    public SceneObject? modelObject;
    public Text? count_lb;
    public ParticleSystem? effect;
    public AudioSource? audioSource;
    public Collider? col_;
    public SceneObject? teleport_maker;

    protected override void Awake() => SetSideCover(false);

    public void SetSideCover(bool isSide)
    {
        // The collider and the teleport marker switch together; without a collider the marker is
        // left as it is too.
        if (col_ is null) return;
        col_.Enabled = isSide;
        teleport_maker?.SetActive(isSide);
    }

    public void PlayerEnterCover(bool isEnter)
    {
        markObject?.SetActive(!isEnter);
        isHas = isEnter;
    }

    public void ResetCover()
    {
        if (count_lb is not null) count_lb.Value = "";
        effect?.Stop();
        modelObject?.SetActive(true);
    }

    /// <summary>Counts down and hides the model five seconds after the call.</summary>
    public void HideCover()
    {
        // Stopping the routine by name first makes a repeated call start the count over instead of
        // running two at once.
        StopRoutine(HideRoutine);
        StartRoutine(HideRoutine, DelayHide());
    }

    /// <summary>
    /// The first 2 seconds pass without a number. Then "3" shows at 2 seconds, "2" at 3, "1" with
    /// the effect at 4, and "0" with the sound at 5, when the model goes.
    /// </summary>
    IEnumerator DelayHide()
    {
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(1f);
        SetCount("3");
        yield return Wait.Seconds(1f);
        SetCount("2");
        yield return Wait.Seconds(1f);
        effect?.Play();
        SetCount("1");
        yield return Wait.Seconds(1f);
        SetCount("0");
        audioSource?.Play();
        modelObject?.SetActive(false);
    }

    void SetCount(string text)
    {
        if (count_lb is not null) count_lb.Value = text;
    }
}

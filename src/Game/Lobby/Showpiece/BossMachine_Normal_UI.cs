/*
 * Repeats one rocket shot: the base class pauses, then runs Perform, which plays the pose,
 * launches the bullet and later hides the blast. Launch only starts a tween, whose completion
 * callback shows the blast, so flight and routine run side by side and are matched only by the
 * constants. LobbyShowpiece fills the public fields.
 */
using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Tweening;

namespace Sandbag.Game.Lobby;

/// <summary>The walking machine on the lobby stage: now and then it fires a rocket that bursts on its target.</summary>
public sealed class BossMachine_Normal_UI : ShowpiecePerformance
{
    public const float LaunchDelay = 0.2f, FlightSeconds = 0.5f, BlastShown = 1f;

    public Animator? animator;
    /// <summary>Where the rocket starts.</summary>
    public Transform? muzzleFlash;
    public SceneObject? bullet;
    public Transform? target;
    public SceneObject? explosion;


    protected override IEnumerator Loop(bool firstPause) => PauseThenPerform(firstPause, Perform);

    IEnumerator Perform()
    {
        ShowpieceTiming.Play(animator, "Shoot_RPG");
        yield return Wait.Seconds(LaunchDelay);
        Launch();
        // Counted from the launch, not the landing: the flight takes 0.5 s of this 1 s, leaving
        // the blast about 0.5 s on show.
        yield return Wait.Seconds(BlastShown);
        explosion?.SetActive(false);
    }

    void Launch()
    {
        // With one of these missing no rocket flies, though Perform still plays its pose and
        // waits.
        if (bullet is null || muzzleFlash is null || target is null) return;
        bullet.Transform.Position = muzzleFlash.Position;
        bullet.Transform.LookAt(target.Position);
        bullet.SetActive(true);
        bullet.Transform.Move(target.Position, FlightSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (explosion is not null)
            {
                explosion.Transform.Position = target.Position;
                explosion.SetActive(true);
            }
            bullet.SetActive(false);
        });
    }
}

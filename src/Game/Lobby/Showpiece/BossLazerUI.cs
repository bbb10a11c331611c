/*
 * Plays the boss's attack as a coroutine while Update draws the beam, with isShoot linking the
 * two. Perform starts the animation, waits, switches on the effects and sets isShoot; Update then
 * refreshes the line each frame until StopShooting clears the flag. The inherited PauseThenPerform
 * runs Perform from Loop.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Lobby;

/// <summary>The laser boss on the lobby stage: now and then it fires its beam for four seconds, the beam's texture running along it.</summary>
public sealed class BossLazerUI : ShowpiecePerformance
{
    /// <summary>
    /// The beam appears 2 s after the animation starts and lasts 4 s, so one performance takes
    /// about 6 s.
    /// </summary>
    public const float WindUpSeconds = 2f, BeamSeconds = 4f;

    public LineRenderer? laserLine;
    /// <summary>Texture scroll speed along the beam.</summary>
    public float UVTime = 5f;
    public float initialBeamOffset = 10f;
    public Transform? transPosOrigin;
    public Transform? transtargetOrigin;
    public SceneObject? transImpact;
    public SceneObject? goMuzzle;
    public Animator? animator;
    public bool isShoot;

    protected override void OnShown() => isShoot = false;

    /// <summary>
    /// Disabling the object in mid-beam still hides the line, muzzle and impact.
    /// </summary>
    protected override void OnDisable() => StopShooting();

    public void StopShooting()
    {
        isShoot = false;
        goMuzzle?.SetActive(false);
        transImpact?.SetActive(false);
        if (laserLine is null) return;
        laserLine.Enabled = false;
        // Both ends collapse onto the origin, or this object's position if none is set, so the
        // line holds no stale beam when it is next enabled.
        Vector3 origin = transPosOrigin?.Position ?? Transform.Position;
        laserLine.PositionCount = 2;
        laserLine.SetPosition(0, origin);
        laserLine.SetPosition(1, origin);
    }

    protected override IEnumerator Loop(bool firstPause) => PauseThenPerform(firstPause, Perform);

    IEnumerator Perform()
    {
        ShowpieceTiming.Play(animator, "Shoot");
        yield return Wait.Seconds(WindUpSeconds);
        goMuzzle?.SetActive(true);
        if (laserLine is not null) laserLine.Enabled = true;
        transImpact?.SetActive(true);
        isShoot = true;
        yield return Wait.Seconds(BeamSeconds);
        StopShooting();
    }

    protected override void Update()
    {
        // Without both end points the line is not updated, even while isShoot is set.
        if (!isShoot || laserLine is null || transPosOrigin is null || transtargetOrigin is null) return;
        laserLine.PositionCount = 2;
        laserLine.SetPosition(0, transPosOrigin.Position);
        // The offset grows with world time: with the default values, at 2 s it is 2 * 5 + 10 = 20.
        laserLine.TextureOffset = new Vector2((float)World.Time.Time * UVTime + initialBeamOffset, 0f);
        Vector3 end = transtargetOrigin.Position;
        if (transImpact is not null) transImpact.Transform.Position = end;
        laserLine.SetPosition(1, end);
    }
}

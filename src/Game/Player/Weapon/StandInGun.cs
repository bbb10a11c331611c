using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Player;

/// <summary>
/// The placeholder gun: a clip and a reserve, a fire rate while aiming, the camera's zoom while fire is
/// held, and a reload that a run pauses and arrival asks for again.
/// </summary>
public sealed class StandInGun : Component, IPlayerGun
{
    public const string ReloadRoutine = "ReloadProgress";
    public const string ResumeRoutine = "Re_ReloadProgress";

    public int clip_size = 30;
    public int bullet_in_clip = 30;
    public int totalBullet = 120;
    public float reload_time = 1.6f;

    /// <summary>Seconds between shots while fire is held in the aim state.</summary>
    public float fire_rate = 0.12f;

    /// <summary>Pitch kick given to the camera on each shot.</summary>
    public float recoil_drop = 1.2f;

    /// <summary>Field-of-view offsets of the camera: while fire is held, and otherwise.</summary>
    public float fov_zoom = -12f;
    public float fov_normal;

    /// <summary>Delay after arrival before an interrupted reload is asked for again.</summary>
    public float resume_delay = 0.3f;

    public bool isReloading;

    /// <summary>A run cut a reload short; it is asked for again on arrival.</summary>
    public bool isInterruptReload;

    bool _firing;
    double _nextShot;

    TPS_PlayerControl? Control => TPS_PlayerControl.Current;

    TPS_ThirdPersonCamera? Camera => Control?.dataBinding?.thirdPersonCamera ?? World.FindFirstOfType<TPS_ThirdPersonCamera>();

    public bool CheckNeedReload() => bullet_in_clip < clip_size && totalBullet > 0;

    public void OnFireEvent(bool pressed)
    {
        _firing = pressed;
        if (Camera is { } cam) cam.add_fov = pressed ? fov_zoom : fov_normal;
    }

    protected override void Update()
    {
        if (isReloading || Control is not { } control) return;
        if (bullet_in_clip <= 0)
        {
            // Asked every frame until the gate lets it through, as a dry gun would.
            if (totalBullet > 0) TPS_InputManager.OnReload();
            return;
        }
        if (!_firing || control.cur_state != PlayerState.AimState || World.Time.Time < _nextShot) return;
        _nextShot = World.Time.Time + fire_rate;
        bullet_in_clip--;
        control.dataBinding?.PlayFire();
        if (Camera is { } cam) cam.recoil = recoil_drop;
    }

    public void OnReloadEvent(float reloadTime)
    {
        _firing = false;
        StopRoutine(ResumeRoutine);
        StopRoutine(ReloadRoutine);
        StartRoutine(ReloadRoutine, ReloadProgress(reloadTime));
    }

    IEnumerator ReloadProgress(float seconds)
    {
        isReloading = true;
        isInterruptReload = false;
        yield return Wait.Seconds(seconds);
        int moved = Math.Min(clip_size - bullet_in_clip, totalBullet);
        bullet_in_clip += moved;
        totalBullet -= moved;
        isReloading = false;
        if (Control is { } control) control.cur_state = PlayerState.NormalState;
    }

    /// <summary>
    /// The controller's movement event. A run stops the reload and its resume, so neither can write the
    /// state mid-run; arrival asks for the reload again, through the gate, a moment later.
    /// </summary>
    public void OnMoveEventCheck(bool isMoveEnd)
    {
        if (!isMoveEnd)
        {
            StopRoutine(ResumeRoutine);
            if (isReloading)
            {
                StopRoutine(ReloadRoutine);
                isReloading = false;
                isInterruptReload = true;
            }
            return;
        }
        if (isInterruptReload) StartRoutine(ResumeRoutine, ResumeReload());
    }

    IEnumerator ResumeReload()
    {
        yield return Wait.Seconds(resume_delay);
        isInterruptReload = false;
        TPS_InputManager.OnReload();
    }
}

using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Lobby;

/// <summary>The spider machine on the lobby stage: now and then it spits fire for two seconds.</summary>
public sealed class BossSpiderMachine_UI : Component, IShowpieceLoop
{
    public const float FireSeconds = 2f;

    public Animator? animator;
    public SceneObject? muzzleFlash;

    protected override void OnEnable()
    {
        muzzleFlash?.SetActive(false);
        StopRoutine("OnStart");
        StartRoutine("OnStart", OnStart(firstPause: true));
    }

    public bool Performing { get; private set; }

    /// <summary>Performs at once, then loops on as usual.</summary>
    public void PerformNow()
    {
        StopRoutine("OnStart");
        StartRoutine("OnStart", OnStart(firstPause: false));
    }

    IEnumerator OnStart(bool firstPause)
    {
        for (bool pause = firstPause; ; pause = true)
        {
            Performing = false;
            if (pause) yield return Wait.Seconds(ShowpieceTiming.Pause(World));
            Performing = true;
            ShowpieceTiming.Play(animator, "ShootFire");
            muzzleFlash?.SetActive(true);
            // A battle flame waits to be lit; the showpiece lights it with the muzzle.
            muzzleFlash?.GetComponent<ParticleSystem>()?.Play(true);
            yield return Wait.Seconds(FireSeconds);
            muzzleFlash?.GetComponent<ParticleSystem>()?.Stop();
            muzzleFlash?.SetActive(false);
        }
    }
}

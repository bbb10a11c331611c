using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Lobby;

/// <summary>The spider machine on the lobby stage: now and then it spits fire for two seconds.</summary>
public sealed class BossSpiderMachine_UI : ShowpiecePerformance
{
    public const float FireSeconds = 2f;

    public Animator? animator;
    public SceneObject? muzzleFlash;

    protected override void OnShown() => muzzleFlash?.SetActive(false);

    protected override IEnumerator Loop(bool firstPause) => PauseThenPerform(firstPause, Perform);

    IEnumerator Perform()
    {
        ShowpieceTiming.Play(animator, "ShootFire");
        muzzleFlash?.SetActive(true);
        // A battle flame waits to be lit; the showpiece lights it with the muzzle.
        muzzleFlash?.GetComponent<ParticleSystem>()?.Play(true);
        yield return Wait.Seconds(FireSeconds);
        muzzleFlash?.GetComponent<ParticleSystem>()?.Stop();
        muzzleFlash?.SetActive(false);
    }
}

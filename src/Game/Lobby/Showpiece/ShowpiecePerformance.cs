using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The routine a showpiece runs while shown, restarted each time it is shown and cued at once by
/// <see cref="PerformNow"/>. Most loop <see cref="PauseThenPerform"/>; the shielded machine, which draws
/// its pauses itself, loops its own way.
/// </summary>
public abstract class ShowpiecePerformance : Component, IShowpieceLoop
{
    const string LoopRoutine = "OnStart";

    public bool Performing { get; protected set; }

    protected override void OnEnable()
    {
        OnShown();
        Restart(firstPause: true);
    }

    /// <summary>Performs at once, then loops on as usual.</summary>
    public void PerformNow() => Restart(firstPause: false);

    void Restart(bool firstPause)
    {
        StopRoutine(LoopRoutine);
        StartRoutine(LoopRoutine, Loop(firstPause));
    }

    /// <summary>Puts the showpiece at rest before its loop starts, each time it is shown.</summary>
    protected virtual void OnShown() { }

    protected abstract IEnumerator Loop(bool firstPause);

    /// <summary>A pause of 5-19 s, one performance, and again.</summary>
    protected IEnumerator PauseThenPerform(bool firstPause, Func<IEnumerator> perform)
    {
        for (bool pause = firstPause; ; pause = true)
        {
            Performing = false;
            if (pause) yield return Wait.Seconds(ShowpieceTiming.Pause(World));
            Performing = true;
            yield return perform();
        }
    }
}

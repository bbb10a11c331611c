using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Lobby;

/// <summary>The drone on the lobby stage: now and then a six-second burst of its gun.</summary>
public class DroneUI : ShowpiecePerformance
{
    public const int BurstFlickers = 60;
    public const float FlickerSeconds = 0.1f;

    public SceneObject? muzzleFlash;

    protected override void OnShown() => muzzleFlash?.SetActive(false);

    /// <summary>Played as each burst begins.</summary>
    protected virtual void OnBurst() { }

    protected override IEnumerator Loop(bool firstPause) => PauseThenPerform(firstPause, Perform);

    IEnumerator Perform()
    {
        OnBurst();
        for (int i = 0; i < BurstFlickers; i++)
        {
            muzzleFlash?.SetActive(i % 2 == 0);
            yield return Wait.Seconds(FlickerSeconds);
        }
    }
}

/// <summary>The machine soldier on the lobby stage: the drone's bursts, with its firing pose.</summary>
public sealed class SoldierMachine : DroneUI
{
    public Animator? animator;

    protected override void OnBurst() => ShowpieceTiming.Play(animator, "Fire");
}

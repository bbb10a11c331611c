using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Scenarios;

/// <summary>Replays the one-shot effects below this object every few seconds, children's systems included.</summary>
public sealed class EffectsGalleryReplay : Component
{
    public float IntervalSeconds = 2f;

    protected override IEnumerator? StartRoutine() => Replay();

    IEnumerator Replay()
    {
        while (true)
        {
            yield return Wait.Seconds(IntervalSeconds);
            for (int i = 0; i < Transform.ChildCount; i++)
                Transform.GetChild(i).SceneObject.GetComponent<ParticleSystem>()?.Restart();
        }
    }
}

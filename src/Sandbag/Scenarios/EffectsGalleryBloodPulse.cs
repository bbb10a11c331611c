using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Scenarios;

/// <summary>Flashes the blood overlay on this object every few seconds, as a hit would, and lets it fade by itself.</summary>
public sealed class EffectsGalleryBloodPulse : Component
{
    public float IntervalSeconds = 3f;
    public float Strength = 0.7f;
    public float FirstDelaySeconds = 1f;

    protected override IEnumerator? StartRoutine() => Pulse();

    IEnumerator Pulse()
    {
        ScreenOverlay? overlay = GetComponent<ScreenOverlay>();
        if (overlay is null) yield break;
        yield return Wait.Seconds(FirstDelaySeconds);
        while (true)
        {
            overlay.Strength = Strength;
            yield return Wait.Seconds(IntervalSeconds);
        }
    }
}

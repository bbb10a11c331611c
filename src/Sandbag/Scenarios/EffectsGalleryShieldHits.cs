/*
 * Runs an endless shield demonstration as a coroutine: raise, take hits, drop, pause, repeat. The
 * routine ends at once when the object has no ShieldEffect.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Scenarios;

/// <summary>Raises the shield on this object, peppers it with hits on the side facing the camera, drops it, and again.</summary>
public sealed class EffectsGalleryShieldHits : Component
{
    public float UpSeconds = 5f;
    public float DownSeconds = 1.5f;
    public float HitIntervalSeconds = 0.3f;

    protected override IEnumerator? StartRoutine() => Cycle();

    IEnumerator Cycle()
    {
        ShieldEffect? shield = GetComponent<ShieldEffect>();
        if (shield is null) yield break;
        while (true)
        {
            shield.Activate();
            yield return Wait.While(() => shield.IsActivating);
            // Counts nominal time, not the clock: with 5 s and 0.3 s, t runs from 0 to 4.8, giving
            // 17 hits. The interval must stay above zero, or t never reaches UpSeconds.
            for (float t = 0f; t < UpSeconds; t += HitIntervalSeconds)
            {
                shield.Hit(PointFacingCamera(shield.Radius));
                yield return Wait.Seconds(HitIntervalSeconds);
            }
            shield.Deactivate();
            yield return Wait.Seconds(DownSeconds);
        }
    }

    Vector3 PointFacingCamera(float radius)
    {
        // Without a main camera, hits gather around the negative Z side.
        Vector3 toCamera = Camera.Main(World) is { } cam ? Vector3.Normalize(cam.Transform.Position - Transform.Position) : -Vector3.UnitZ;
        var random = World.Random;
        Vector3 jitter = new(random.Range(-0.8f, 0.8f), random.Range(-0.6f, 0.8f), random.Range(-0.8f, 0.8f));
        Vector3 dir = Vector3.Normalize(toCamera + jitter);
        // Only the X scale is applied, so the point fits a uniformly scaled shield.
        return Transform.Position + dir * radius * Transform.LossyScale.X;
    }
}

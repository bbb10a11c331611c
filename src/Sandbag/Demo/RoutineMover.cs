/*
 * Moves an object between two points with nested coroutines: the patrol yields a walk or a pause
 * and resumes when that has finished, looping without an end of its own.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Demo;

/// <summary>Walks its object back and forth between two points, pausing at each end.</summary>
public sealed class RoutineMover : Component
{
    public Vector3 PointA;
    public Vector3 PointB;

    /// <summary>Metres per second.</summary>
    public float Speed = 2f;
    public float PauseSeconds = 1f;

    protected override IEnumerator? StartRoutine() => Patrol();

    IEnumerator Patrol()
    {
        Transform.Position = PointA;
        while (true)
        {
            yield return WalkTo(PointB);
            yield return Wait.Seconds(PauseSeconds);
            yield return WalkTo(PointA);
            yield return Wait.Seconds(PauseSeconds);
        }
    }

    IEnumerator WalkTo(Vector3 target)
    {
        while (true)
        {
            Vector3 toTarget = target - Transform.Position;
            float step = Speed * World.Time.DeltaTime;
            // Landing exactly on the target when the rest fits in one step prevents overshoot; a
            // distance of 0 also ends here, before Normalize could turn it into NaN.
            if (toTarget.Length() <= step)
            {
                Transform.Position = target;
                yield break;
            }
            Transform.Position += Vector3.Normalize(toTarget) * step;
            yield return null;
        }
    }
}

using System.Numerics;

namespace Sandbag.Engine.Mathematics;

/// <summary>Scalar, vector and rotation helpers for gameplay code. Angles are in degrees.</summary>
public static class VectorMath
{
    const float Rad2Deg = 180f / MathF.PI;
    const float ZeroLength = 1e-5f;
    const float SameRotationDot = 0.999999f;

    /// <summary>Unit vector along <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length <= ZeroLength ? Vector3.Zero : v / length;
    }

    /// <summary>Steps from <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDelta || distance == 0f) return target;
        return current + delta * (maxDelta / distance);
    }

    /// <summary>Unsigned angle between two directions, in [0, 180]. Zero when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b) =>
        // atan2 keeps precision near 0 and 180 where acos of the dot does not.
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * Rad2Deg;

    /// <summary>
    /// Angle from <paramref name="from"/> to <paramref name="to"/>, positive when the turn is a positive rotation
    /// about <paramref name="axis"/> (so +Z to +X about +Y is +90, as a positive yaw).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Shortest turn from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>
    /// Turns <paramref name="current"/> toward <paramref name="target"/> the short way by at most <paramref name="maxDelta"/>.
    /// The result continues from <paramref name="current"/> and is not wrapped.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta) return current + delta;
        return current + MathF.CopySign(maxDelta, delta);
    }

    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between <paramref name="a"/> and <paramref name="b"/>, clamped to [0, 1]; 0 when they are equal.</summary>
    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Clamp01((value - a) / (b - a));

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Wraps <paramref name="t"/> into [0, <paramref name="length"/>].</summary>
    public static float Repeat(float t, float length) =>
        System.Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Goes from 0 up to <paramref name="length"/> and back as <paramref name="t"/> grows.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// Eases <paramref name="current"/> toward <paramref name="target"/> as a critically damped spring that arrives in
    /// about <paramref name="smoothTime"/> seconds, moving no faster than <paramref name="maxSpeed"/>. Never overshoots.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Cheap, accurate stand-in for exp(-x) over the range a frame step uses.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        float originalTarget = target;
        float maxChange = MathF.Max(0f, maxSpeed) * smoothTime;
        float change = System.Math.Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;

        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = 0f;
        }
        return output;
    }

    /// <inheritdoc cref="SmoothDamp(float, float, ref float, float, float, float)"/>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        float maxChange = MathF.Max(0f, maxSpeed) * smoothTime;
        Vector3 change = current - target;
        float changeSq = change.LengthSquared();
        if (changeSq > maxChange * maxChange)
            change *= maxChange / MathF.Sqrt(changeSq);
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;

        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary><paramref name="v"/> with its part along <paramref name="planeNormal"/> removed. The normal need not be unit length.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float normalSq = planeNormal.LengthSquared();
        if (normalSq < ZeroLength * ZeroLength) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / normalSq);
    }

    /// <summary>
    /// Interpolates two positions seen from the origin: the direction turns by angle and the length changes
    /// linearly. <paramref name="t"/> is clamped to [0, 1].
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float lengthA = a.Length(), lengthB = b.Length();
        if (lengthA <= ZeroLength || lengthB <= ZeroLength) return LerpUnclamped(a, b, t);

        Vector3 dirA = a / lengthA, dirB = b / lengthB;
        float cos = System.Math.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        float length = LerpUnclamped(lengthA, lengthB, t);
        if (cos > SameRotationDot) return SafeNormalize(LerpUnclamped(dirA, dirB, t)) * length;

        // The unit direction in the plane of a and b that is perpendicular to a.
        Vector3 across = dirB - dirA * cos;
        if (across.LengthSquared() < 1e-10f)
        {
            // Opposite directions: any perpendicular plane will do.
            across = Vector3.Cross(dirA, MathF.Abs(dirA.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        across = Vector3.Normalize(across);
        float theta = MathF.Acos(cos) * t;
        return (dirA * MathF.Cos(theta) + across * MathF.Sin(theta)) * length;
    }

    /// <summary>Rotates <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, landing on <paramref name="to"/> exactly.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = QuaternionAngle(from, to);
        if (angle == 0f) return to;
        float t = maxDegrees / angle;
        return t >= 1f ? to : Quaternion.Slerp(from, to, t);
    }

    /// <summary>Angle of the rotation between two unit quaternions, in [0, 180]; q and -q count as the same.</summary>
    public static float QuaternionAngle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > SameRotationDot ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }
}

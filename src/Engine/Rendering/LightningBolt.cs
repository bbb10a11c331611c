using System.Numerics;

namespace Sandbag.Engine.Rendering;

/// <summary>
/// A jagged bolt from this object to <see cref="Target"/>, drawn by the <see cref="LineRenderer"/> on the
/// same object (one is added, blue-white, if there is none) and re-randomised every frame. It shows while
/// its object is active and the target is alive and active.
/// </summary>
public sealed class LightningBolt : Component
{
    public Transform? Target;

    /// <summary>Straight pieces between the two ends.</summary>
    public int Segments = 12;

    /// <summary>Largest sideways jump of a joint in metres, reached halfway along; the ends stay put.</summary>
    public float Amplitude = 0.35f;

    LineRenderer? _line;
    Vector3[] _points = [];

    public LineRenderer Line => _line ??= GetComponent<LineRenderer>() ?? AddDefaultLine();

    LineRenderer AddDefaultLine()
    {
        LineRenderer line = SceneObject.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.12f;
        line.StartColor = line.EndColor = new Color(0.65f, 0.8f, 1f);
        line.Texture = EffectTexture.Beam;
        return line;
    }

    protected internal override void Awake() => _ = Line;

    protected internal override void LateUpdate()
    {
        LineRenderer line = Line;
        line.UseWorldSpace = true;
        if (Target is null || !Target.SceneObject.IsAlive() || !Target.SceneObject.ActiveInHierarchy)
        {
            line.PositionCount = 0;
            return;
        }
        int n = Math.Max(1, Segments) + 1;
        if (_points.Length != n) _points = new Vector3[n];
        Vector3 from = Transform.Position, to = Target.Position;
        Vector3 along = to - from;
        Vector3 dir = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Vector3.UnitY;
        Vector3 side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        Vector3 up = Vector3.Cross(side, dir);
        var random = World.Random;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            // Ends pinned, widest swing in the middle.
            float reach = Amplitude * MathF.Sin(MathF.PI * t);
            _points[i] = from + along * t + side * (random.Range(-1f, 1f) * reach) + up * (random.Range(-1f, 1f) * reach);
        }
        line.SetPositions(_points);
    }
}

using System.Numerics;

namespace Sandbag.Engine.Rendering;

/// <summary>
/// A camera-facing strip through a list of points, in world space or in this object's space.
/// Width and colour run from the first point to the last; the texture runs along the strip, and
/// <see cref="ScrollSpeed"/> (or the game writing <see cref="TextureOffset"/>) slides it, as along a beam.
/// Disabled, or with fewer than two points, it draws nothing.
/// </summary>
public sealed class LineRenderer : Component
{
    Vector3[] _positions = [];
    int _count;

    /// <summary>Points are world positions; otherwise they are local to this object and follow it.</summary>
    public bool UseWorldSpace = true;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Lines glow by default, as effects drawn without a material of their own do.</summary>
    public bool Additive = true;
    public EffectTexture Texture = EffectTexture.Soft;

    /// <summary>"_MainTex" offset: x runs along the line, y across it.</summary>
    public Vector2 TextureOffset;

    /// <summary>Repeats of the texture along and across the line.</summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>Texture offset added per second of scaled time, on top of <see cref="TextureOffset"/>.</summary>
    public Vector2 ScrollSpeed;

    /// <summary>The points, as a copy; setting it copies too.</summary>
    public Vector3[] Positions
    {
        get => _positions.AsSpan(0, _count).ToArray();
        set => SetPositions(value);
    }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        return _positions[index];
    }

    /// <summary>Replaces every point; reuses the storage when it is big enough.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Lines.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Lines.Remove(this);

    internal void AddTo(DisplayList frame, float time)
    {
        if (_count < 2) return;
        int first = frame.LinePoints.Count;
        if (UseWorldSpace)
        {
            for (int i = 0; i < _count; i++) frame.LinePoints.Add(_positions[i]);
        }
        else
        {
            Matrix4x4 m = Transform.LocalToWorld;
            for (int i = 0; i < _count; i++) frame.LinePoints.Add(Vector3.Transform(_positions[i], m));
        }
        Vector2 offset = TextureOffset + ScrollSpeed * time;
        // Keep the offset small so texture coordinates stay precise however long the game runs.
        offset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
        frame.Lines.Add(new LineDraw(first, _count, StartWidth, EndWidth, StartColor, EndColor, Texture, offset, TextureScale,
            Additive ? BlendMode.Additive : BlendMode.Alpha));
    }
}

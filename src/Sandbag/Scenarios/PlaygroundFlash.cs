using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Scenarios;

/// <summary>On <see cref="Flash"/>, turns this object's renderer bright and grows it, then eases back to rest.</summary>
public sealed class PlaygroundFlash : Component
{
    public Color FlashColor = new(1f, 0.92f, 0.35f);
    public float FlashScale = 1.8f;
    public float Seconds = 0.45f;

    MeshRenderer? _renderer;
    Color _restColor;
    Vector3 _restScale;
    float _left;

    /// <summary>How many times it has flashed.</summary>
    public int FlashCount { get; private set; }

    public Color RestColor => _restColor;
    public Vector3 RestScale => _restScale;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _restColor = _renderer?.Color ?? Color.White;
        _restScale = Transform.LocalScale;
    }

    public void Flash()
    {
        FlashCount++;
        _left = Seconds;
        Apply(1f);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - World.Time.DeltaTime);
        float k = Seconds > 0f ? _left / Seconds : 0f;
        // Fades out evenly from the full flash.
        Apply(k);
    }

    void Apply(float k)
    {
        if (_renderer is not null) _renderer.Color = Color.Lerp(_restColor, FlashColor, k);
        Transform.LocalScale = _restScale * (1f + (FlashScale - 1f) * k);
    }
}

using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Scenarios;

/// <summary>Dissolves the renderer on this object away and back, over and over, through its "_Threshold".</summary>
public sealed class EffectsGalleryDissolve : Component
{
    /// <summary>Seconds from whole to gone.</summary>
    public float Seconds = 2.5f;

    /// <summary>Seconds held whole, and held gone, at each end.</summary>
    public float HoldSeconds = 0.6f;

    MeshRenderer? _renderer;
    float _clock;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer is null) return;
        float cycle = 2f * (Seconds + HoldSeconds);
        _clock = (_clock + World.Time.DeltaTime) % cycle;
        // Hold whole, dissolve, hold gone, come back.
        float t = _clock < HoldSeconds ? 0f
            : _clock < HoldSeconds + Seconds ? (_clock - HoldSeconds) / Seconds
            : _clock < 2f * HoldSeconds + Seconds ? 1f
            : 1f - (_clock - 2f * HoldSeconds - Seconds) / Seconds;
        _renderer.SetFloat(MaterialProperty.Threshold, t);
    }
}

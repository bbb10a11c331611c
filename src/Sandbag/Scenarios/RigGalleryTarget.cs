using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Scenarios;

/// <summary>Swings its object side to side and bobs it, for the aim solver in the gallery to follow.</summary>
public sealed class RigGalleryTarget : Component
{
    /// <summary>Metres to either side of the start.</summary>
    public float Amplitude = 3f;
    public float PeriodSeconds = 5f;
    public float Bob = 0.6f;

    Vector3 _start;
    float _time;

    protected override void Start() => _start = Transform.Position;

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        float phase = MathF.Tau * _time / PeriodSeconds;
        Transform.Position = _start + new Vector3(Amplitude * MathF.Sin(phase), Bob * MathF.Sin(phase * 2.3f), 0f);
    }
}

using System.Numerics;

namespace Sandbag.Engine.Rendering;

/// <summary>
/// Shakes its object (the camera) by a random offset of its local position that dies away linearly.
/// Runs late in the late update, after anything that places the camera, and takes its last offset back
/// out first, so the camera's own position is never lost.
/// </summary>
[ExecutionOrder(10_000)]
public sealed class CameraShake : Component
{
    float _amplitude;
    float _duration;
    float _remaining;
    Vector3 _base;
    Vector3 _placedAt;
    bool _hasOffset;

    public bool IsShaking => _remaining > 0f;

    /// <summary>Starts a shake of up to <paramref name="amplitude"/> metres over <paramref name="seconds"/>; a weaker one does not cut a stronger one short.</summary>
    public void Shake(float amplitude, float seconds)
    {
        if (amplitude <= 0f || seconds <= 0f) return;
        if (IsShaking && _amplitude * (_remaining / _duration) > amplitude) return;
        _amplitude = amplitude;
        _duration = _remaining = seconds;
    }

    protected internal override void LateUpdate()
    {
        RemoveOffset();
        if (_remaining <= 0f) return;
        _remaining = MathF.Max(0f, _remaining - World.Time.DeltaTime);
        float reach = _amplitude * (_remaining / _duration);
        if (reach <= 0f) return;
        var random = World.Random;
        var offset = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f) * 0.5f) * reach;
        _base = Transform.LocalPosition;
        Transform.LocalPosition = _base + offset;
        _placedAt = Transform.LocalPosition;
        _hasOffset = true;
    }

    protected internal override void OnDisable()
    {
        RemoveOffset();
        _remaining = 0f;
    }

    void RemoveOffset()
    {
        if (!_hasOffset) return;
        _hasOffset = false;
        // Something else moved the camera since: its new position already has no shake in it.
        if (Transform.LocalPosition == _placedAt) Transform.LocalPosition = _base;
    }
}

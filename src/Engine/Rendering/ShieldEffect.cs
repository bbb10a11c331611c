using System.Numerics;

namespace Sandbag.Engine.Rendering;

/// <summary>
/// A see-through bubble around the object. <see cref="Activate"/> grows and fades it in over
/// <see cref="ActivateSeconds"/>, <see cref="Deactivate"/> shrinks and fades it out; it starts off unless
/// <see cref="StartActive"/>. <see cref="Hit"/> flashes a ring at a point on it. It only draws: a collider,
/// if the game wants one, is the game's to switch.
/// </summary>
public sealed class ShieldEffect : Component
{
    const int MaxFlashes = 8;

    /// <summary>Radius in metres, before the object's scale.</summary>
    public float Radius = 1f;
    public Color Color = new(0.3f, 0.7f, 1f, 0.3f);
    public Color FlashColor = new(0.75f, 0.95f, 1f, 1f);
    public float ActivateSeconds = 0.4f;
    public float DeactivateSeconds = 0.3f;
    public float FlashSeconds = 0.3f;
    public bool StartActive;
    public bool Additive = true;

    /// <summary>How much brighter the bubble's silhouette is than its middle.</summary>
    public float Rim = 2f;

    struct Flash
    {
        public Vector3 LocalPoint;
        public float Age;
        public float Strength;
    }

    readonly Flash[] _flashes = new Flash[MaxFlashes];
    int _flashCount;
    float _level;
    bool _on;

    /// <summary>On, or turning on.</summary>
    public bool IsActive => _on;

    /// <summary>Still growing or shrinking.</summary>
    public bool IsAnimating => _on ? _level < 1f : _level > 0f;

    /// <summary>Still in the switch-on animation; bullets show no hit flash then.</summary>
    public bool IsActivating => _on && _level < 1f;

    /// <summary>0 hidden, 1 fully shown.</summary>
    public float Level => _level;

    public int FlashCount => _flashCount;

    public void Activate() => _on = true;
    public void Deactivate() => _on = false;

    /// <summary>A brief ring flash at a world point on the bubble; nothing while the bubble is hidden.</summary>
    public void Hit(Vector3 worldPoint, float strength = 1f)
    {
        if (_level <= 0f || strength <= 0f) return;
        int slot = _flashCount < MaxFlashes ? _flashCount++ : Oldest();
        _flashes[slot] = new Flash { LocalPoint = Transform.InverseTransformPoint(worldPoint), Age = 0f, Strength = strength };
    }

    int Oldest()
    {
        int oldest = 0;
        for (int i = 1; i < _flashCount; i++)
            if (_flashes[i].Age > _flashes[oldest].Age) oldest = i;
        return oldest;
    }

    protected internal override void Awake()
    {
        _on = StartActive;
        _level = StartActive ? 1f : 0f;
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Shields.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Shields.Remove(this);

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (_on) _level = ActivateSeconds > 0f ? MathF.Min(1f, _level + dt / ActivateSeconds) : 1f;
        else _level = DeactivateSeconds > 0f ? MathF.Max(0f, _level - dt / DeactivateSeconds) : 0f;
        for (int i = 0; i < _flashCount; i++)
        {
            _flashes[i].Age += dt;
            if (_flashes[i].Age >= FlashSeconds) _flashes[i--] = _flashes[--_flashCount];
        }
    }

    internal void AddTo(DisplayList frame)
    {
        if (_level <= 0f) return;
        // Ease out: the bubble pops up quickly and settles.
        float grow = 1f - (1f - _level) * (1f - _level);
        float glow = 0f;
        for (int i = 0; i < _flashCount; i++) glow = MathF.Max(glow, _flashes[i].Strength * (1f - _flashes[i].Age / FlashSeconds));
        float diameter = 2f * Radius * (0.4f + 0.6f * grow);
        Matrix4x4 world = Matrix4x4.CreateScale(diameter) * Transform.LocalToWorld;
        var color = new Color(Color.R, Color.G, Color.B, Math.Clamp(Color.A * _level * (1f + 0.8f * glow), 0f, 1f));
        frame.Meshes.Add(new MeshDraw(PrimitiveShape.Sphere, world, color, Unlit: true)
        {
            Blend = Additive ? BlendMode.Additive : BlendMode.Alpha,
            Rim = Rim,
        });
        float scale = Transform.LossyScale.X;
        for (int i = 0; i < _flashCount; i++)
        {
            ref Flash f = ref _flashes[i];
            float t = f.Age / FlashSeconds;
            float size = Radius * scale * (0.3f + 0.9f * t) * MathF.Max(0.5f, f.Strength);
            frame.Billboards.Add(new BillboardDraw(Transform.TransformPoint(f.LocalPoint), size, FlashColor.WithAlpha(FlashColor.A * (1f - t)), EffectTexture.Ring, BlendMode.Additive));
            frame.Billboards.Add(new BillboardDraw(Transform.TransformPoint(f.LocalPoint), size * 0.6f, FlashColor.WithAlpha(FlashColor.A * 0.7f * (1f - t) * (1f - t)), EffectTexture.Soft, BlendMode.Additive));
        }
    }
}

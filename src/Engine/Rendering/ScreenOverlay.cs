namespace Sandbag.Engine.Rendering;

/// <summary>
/// A full-screen layer over the 3D scene, under the interface: a vignette (red when hurt), or a plain
/// colour cover (fades to black or white). <see cref="Strength"/> 0..1 scales its colour's alpha; with
/// <see cref="FadeSeconds"/> above 0 it falls back to 0 by itself, taking that long from full strength.
/// </summary>
public sealed class ScreenOverlay : Component
{
    public OverlayKind Kind = OverlayKind.Vignette;
    public Color Color = new(0.6f, 0f, 0f, 1f);

    /// <summary>Seconds of scaled time from full strength to nothing; 0 holds the strength until changed.</summary>
    public float FadeSeconds = 1f;

    float _strength;

    public float Strength
    {
        get => _strength;
        set => _strength = Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Overlays.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Overlays.Remove(this);

    protected internal override void Update()
    {
        if (FadeSeconds > 0f && _strength > 0f)
            _strength = MathF.Max(0f, _strength - World.Time.DeltaTime / FadeSeconds);
    }

    internal void AddTo(DisplayList frame)
    {
        float alpha = Color.A * _strength;
        if (alpha > 0.002f) frame.Overlays.Add(new OverlayDraw(Kind, Color.WithAlpha(alpha)));
    }
}

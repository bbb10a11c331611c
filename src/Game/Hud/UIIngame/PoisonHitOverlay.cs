using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Hud;

/// <summary>
/// A green wash over the whole screen when a glob of poison lands on the player, fading in a little over a second.
/// A full-screen cover rather than a vignette, so the player's blood vignette is never taken for it.
/// </summary>
public sealed class PoisonHitOverlay : Component, IPoisonHitDisplay
{
    public static readonly Color PoisonColor = new(0.35f, 0.85f, 0.1f, 0.45f);
    public const float FadeSeconds = 1.2f;

    public ScreenOverlay? overlay;

    protected override void Awake()
    {
        if (overlay is null)
        {
            overlay = World.CreateObject("Poison Overlay", Transform).AddComponent<ScreenOverlay>();
            overlay.Kind = OverlayKind.Cover;
            overlay.Color = PoisonColor;
            overlay.FadeSeconds = FadeSeconds;
        }
        World.SetService<IPoisonHitDisplay>(this);
    }

    protected override void OnDestroy() => World.RemoveService<IPoisonHitDisplay>(this);

    public void ShowPoisonHit()
    {
        if (overlay is not null) overlay.Strength = 1f;
    }
}

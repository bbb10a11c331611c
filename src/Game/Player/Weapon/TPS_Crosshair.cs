using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Player;

/// <summary>
/// The screen crosshair: it jumps to the gun's spread at each shot and eases back to its rest size. For
/// sniper guns it also carries the scope overlay, whose two halves close in as the view turns.
/// </summary>
public sealed class TPS_Crosshair : Component
{
    public const float ScopeFadeSeconds = 0.2f;

    public float minSize = 50f;
    public float maxSize = 100f;
    public float cur_size;

    /// <summary>Rate per second at which the size eases back to <see cref="minSize"/>.</summary>
    public float speed = 2f;

    /// <summary>The crosshair's rectangle; this object's when unset.</summary>
    public RectTransform? parent;

    /// <summary>The size in canvas units that a spread of 1000 would give.</summary>
    public float max_size_screen = 1920f;

    public bool isSniper_Scope;
    public CanvasGroup? sniper_group;
    public Image? left_sniper;
    public Image? right_sniper;

    /// <summary>The camera rig whose yaw drives the scope halves; the gun gives it.</summary>
    public TPS_ThirdPersonCamera? tPS_cam;

    protected override void Awake()
    {
        parent ??= GetComponent<RectTransform>();
        cur_size = minSize;
        if (parent is not null) parent.SizeDelta = new Vector2(minSize, minSize);
    }

    public void UpdateCrosshair(float accuracy) => cur_size = max_size_screen * accuracy / 1000f;

    protected override void Update()
    {
        cur_size = VectorMath.Lerp(cur_size, minSize, World.Time.DeltaTime * speed);
        if (parent is not null) parent.SizeDelta = new Vector2(cur_size, cur_size);
        if (!isSniper_Scope || tPS_cam is null) return;
        float c = tPS_cam.horizontal / 60f * 0.5f;
        if (left_sniper is not null) left_sniper.FillAmount = 0.5f + c;
        if (right_sniper is not null) right_sniper.FillAmount = 0.5f - c;
    }

    public void ScopSniper(bool isScope)
    {
        isSniper_Scope = isScope;
        if (sniper_group is null) return;
        // A quick release and press must not leave two fades fighting over the alpha.
        Tweens.Kill(World, sniper_group);
        sniper_group.FadeTo(isScope ? 1f : 0f, ScopeFadeSeconds);
    }
}

using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Player;

/// <summary>
/// The marker left where a zombie dropped a gun: the gun's icon and the rounds it brought, drawn larger
/// the farther it lies from the player so it stays readable. It floats over the kill point on the screen
/// for a few seconds, rising and fading, then ends its display. The kill point is usually where the player
/// was aiming, so the marker steps up out of the square round the crosshair rather than cover the next shot.
/// </summary>
public sealed class ZombieDropGun : Component
{
    /// <summary>Up to this distance the marker shows at its normal size.</summary>
    public const float NormalSizeDistance = 7f;

    /// <summary>Beyond it the scale grows by one per this many metres.</summary>
    public const float GrowthDistance = 40f;

    public const float DisplaySeconds = 2.5f;
    public const float FadeSeconds = 0.6f;
    public const float HeightAboveGround = 1.6f;
    public const float RiseMetres = 0.8f;

    /// <summary>Half the side, in canvas units, of the square round the screen centre kept clear: the crosshair at a wide spread.</summary>
    public const float AimClearance = 110f;

    public Image? iconGun;
    public Text? numberlb;

    /// <summary>The part scaled with the distance.</summary>
    public Transform? transScale;

    /// <summary>Fades the marker in and out; hidden while the kill point is behind the camera.</summary>
    public CanvasGroup? group;

    float _age;

    public void Setup(ConfigWeaponRecord cf2, int number)
    {
        if (iconGun is not null) iconGun.Sprite = SpriteLibraryControl.instance.GetSpriteByName(cf2.prefabName);
        if (numberlb is not null) numberlb.Value = "+" + number.ToString(CultureInfo.InvariantCulture);
        Rescale();
    }

    // The mission manager moves the marker only after its set-up; the scale is taken again once it stands there.
    protected override void Start() => Rescale();

    protected override void LateUpdate()
    {
        _age += World.Time.DeltaTime;
        if (_age >= DisplaySeconds)
        {
            OnDead();
            return;
        }
        if (transScale?.SceneObject.GetComponent<RectTransform>() is not { } marker) return;
        float t = _age / DisplaySeconds;
        Vector3 anchor = Transform.Position + Vector3.UnitY * (HeightAboveGround + RiseMetres * t);
        Vector3? screen = UiProjection.WorldToScreen(World, anchor);
        bool visible = screen is { Z: > 0f };
        if (visible) Place(marker, new Vector2(screen!.Value.X, screen.Value.Y));
        if (group is not null)
            group.Alpha = !visible ? 0f : Math.Clamp(MathF.Min(_age / 0.15f, (DisplaySeconds - _age) / FadeSeconds), 0f, 1f);
    }

    void Place(RectTransform marker, Vector2 point)
    {
        marker.MoveToScreenPoint(point);
        Rect clear = AimZone();
        Rect at = marker.ScreenRect;
        Rect overlap = at.Intersect(clear);
        if (overlap.Width <= 0f || overlap.Height <= 0f) return;
        // Out by the shorter way, above or below, so it stays by its kill point.
        // A pixel more, so rounding never leaves the two edges sharing a line.
        float up = clear.YMax - at.Y + 1f, down = at.YMax - clear.Y + 1f;
        marker.MoveToScreenPoint(point + new Vector2(0f, up <= down ? up : -down));
    }

    /// <summary>The square round the screen centre, in screen pixels, that the marker keeps clear of.</summary>
    public Rect AimZone()
    {
        Screen screen = Screen.Of(World);
        float half = AimClearance * (GetComponent<Canvas>()?.ScaleFactor ?? 1f);
        return new Rect(screen.Width * 0.5f - half, screen.Height * 0.5f - half, 2f * half, 2f * half);
    }

    void Rescale()
    {
        if (transScale is null || PlayerControl_KMW.instance is not { } player) return;
        float d = Vector3.Distance(Transform.Position, player.GetPlayerPosHealth());
        transScale.LocalScale = new Vector3(ScaleAt(d));
    }

    public static float ScaleAt(float distance) => distance <= NormalSizeDistance ? 1f : 1f + distance / GrowthDistance;

    /// <summary>Ends the marker's display.</summary>
    public void OnDead() => World.Destroy(SceneObject);
}

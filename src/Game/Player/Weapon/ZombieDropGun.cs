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
/// for a few seconds, rising and fading, then ends its display.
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
        if (visible) marker.MoveToScreenPoint(new Vector2(screen!.Value.X, screen.Value.Y));
        if (group is not null)
            group.Alpha = !visible ? 0f : Math.Clamp(MathF.Min(_age / 0.15f, (DisplaySeconds - _age) / FadeSeconds), 0f, 1f);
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

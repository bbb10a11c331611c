using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// The marker left where a zombie dropped a gun: the gun's icon and the rounds it brought, drawn larger
/// the farther it lies from the player so it stays readable.
/// </summary>
public sealed class ZombieDropGun : Component
{
    /// <summary>Up to this distance the marker shows at its normal size.</summary>
    public const float NormalSizeDistance = 7f;

    /// <summary>Beyond it the scale grows by one per this many metres.</summary>
    public const float GrowthDistance = 40f;

    public Image? iconGun;
    public Text? numberlb;

    /// <summary>The part scaled with the distance.</summary>
    public Transform? transScale;

    public void Setup(ConfigWeaponRecord cf2, int number)
    {
        if (iconGun is not null) iconGun.Sprite = cf2.prefabName;
        if (numberlb is not null) numberlb.Value = number.ToString(CultureInfo.InvariantCulture);
        Rescale();
    }

    // The mission manager moves the marker only after its set-up; the scale is taken again once it stands there.
    protected override void Start() => Rescale();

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

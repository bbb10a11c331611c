using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The glint of a sniper's scope while it aims: the flare blinks (its intensity up to 10 and back, half a
/// second each way) for the aim time, and the display warns of the sniper.
/// </summary>
public sealed class WeaponSniperAlert : Component
{
    public const string FlareName = "LensFlare";
    public const float PeakIntensity = 10f;
    public const float LegSeconds = 0.5f;

    /// <summary>Not read.</summary>
    public Animator? animSoldier;
    public Transform? transFlare;
    public MeshRenderer? renderFlare;
    Tween? _blink;

    /// <summary>True while the flare shows.</summary>
    public bool IsBlinking => transFlare is not null && transFlare.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        transFlare ??= Find(Transform);
        renderFlare ??= transFlare?.SceneObject.GetComponent<MeshRenderer>();
        transFlare?.SceneObject.SetActive(false);
    }

    static Transform? Find(Transform t)
    {
        foreach (Transform c in t.Children)
        {
            if (c.SceneObject.Name == FlareName) return c;
            if (Find(c) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Blinks for <paramref name="time_"/> seconds: floor(2 × time) legs of half a second.</summary>
    public void SniperAlert(float time_)
    {
        if (World.GetService<IngameSFXControl>() is { IsDestroyed: false } sfx) sfx.Play_SFX_E_Sniper();
        EnemyWarnings.Of(World)?.WarningSniper();
        if (transFlare is null) return;
        transFlare.SceneObject.SetActive(true);
        _blink?.Kill();
        int legs = (int)MathF.Floor(2f * time_);
        if (legs <= 0 || renderFlare is null)
        {
            transFlare.SceneObject.SetActive(false);
            return;
        }
        Material m = renderFlare.Material;
        _blink = Tweens.To(World, () => m.GetFloat(MaterialProperty.Intensity), v => m.SetFloat(MaterialProperty.Intensity, v), PeakIntensity, LegSeconds)
            .SetLoops(legs, LoopType.Yoyo)
            .SetOwner(SceneObject)
            .OnComplete(() =>
            {
                if (transFlare is not null && transFlare.SceneObject.IsAlive()) transFlare.SceneObject.SetActive(false);
            });
    }

    protected override void OnDisable() => _blink?.Kill();
}

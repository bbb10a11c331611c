using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Figures;
using Sandbag.Game.Player;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The figure on the lobby stage as the player goes into battle: it wears the chosen skin, which dissolves in,
/// and draws the equipped gun. It follows the profile paths the skin and weapon dialogs write ("skin_id",
/// "current_WP"). Gun models are copied once from the battle gun's model and kept, hidden, for a later choice.
/// </summary>
public sealed class CharacterPVPBufferControl : Component
{
    public const string GunTemplateFolder = "Templates/Weapon/Gun/";
    public const string GunModelPart = "Model";
    public const float DissolveFrom = 1f, DissolveTo = -0.5f, DissolveSeconds = 0.5f, HiddenThreshold = 2f;
    public const float GunShownAfter = 1f;

    /// <summary>Where gun models hang; the rig's weapon socket when unset.</summary>
    public Transform? gunParent;
    public Animator? anim;
    /// <summary>The skin looks; skin id s wears look s - 1.</summary>
    public TPS_Player_Skin? skin;
    public AnimatorOverrides? pistolPoses;
    public AnimatorOverrides? heavyPoses;

    public int id_skin_C;
    public int id_gun_C;
    public readonly Dictionary<int, SceneObject> dicGun = new();
    public SceneObject? cur_wp;

    Tween? _dissolve;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        skin ??= GetComponent<TPS_Player_Skin>();
        gunParent ??= GetComponent<HumanoidRig>()?.WeaponSocket;
    }

    protected override void OnEnable()
    {
        SetupSkin(null);
        ChangeGun(null);
        DataTrigger.RegisterValueChange(DataPath.CUR_GUN, ChangeGun);
        DataTrigger.RegisterValueChange(DataPath.SKIN, SetupSkin);
    }

    protected override void OnDisable()
    {
        DataTrigger.UnRegisterValueChange(DataPath.CUR_GUN, ChangeGun);
        DataTrigger.UnRegisterValueChange(DataPath.SKIN, SetupSkin);
    }

    public void SetupSkin(object? _)
    {
        if (!DataAPIController.HasInstance) return;
        int looks = skin?.skins.Count ?? 0;
        int id = DataAPIController.instance.GetCurSkin();
        if (looks > 0 && (id < 1 || id > looks))
        {
            World.Logger.Warning($"CharacterPVPBufferControl: skin {id} has no look; the figure wears skin 1.");
            id = 1;
        }
        if (id == id_skin_C) return;
        id_skin_C = id;
        skin?.Wear(id);
        List<MeshRenderer> parts = FigureParts();
        foreach (MeshRenderer part in parts) part.SetFloat(MaterialProperty.Threshold, HiddenThreshold);
        _dissolve?.Kill();
        _dissolve = Tweens.Value(World, DissolveFrom, DissolveTo, DissolveSeconds, v =>
        {
            foreach (MeshRenderer part in parts) part.SetFloat(MaterialProperty.Threshold, v);
        }).SetEase(Ease.Linear).SetTarget(this).OnComplete(() =>
        {
            // Whole again: back to the surface without the dissolve, which draws cheaper.
            foreach (MeshRenderer part in parts) part.SetFloat(MaterialProperty.Threshold, 0f);
        });
    }

    public void ChangeGun(object? _)
    {
        StopRoutine("DelayShowWP");
        if (!DataAPIController.HasInstance) return;
        int id = DataAPIController.instance.GetCurrrentWP();
        if (id == id_gun_C) return;
        id_gun_C = id;
        cur_wp?.SetActive(false);
        if (!dicGun.TryGetValue(id, out SceneObject? model))
        {
            model = MakeGun(id);
            if (model is null) return;
            dicGun[id] = model;
        }
        cur_wp = model;
        if (anim is not null)
        {
            anim.Overrides = model.GetComponent<WeaponBufferControl>()?.overrideController;
            anim.Play("Draw", 0, 0f);
        }
        StartRoutine("DelayShowWP", DelayShowWP());
    }

    IEnumerator DelayShowWP()
    {
        yield return Wait.Seconds(GunShownAfter);
        cur_wp?.SetActive(true);
    }

    SceneObject? MakeGun(int id)
    {
        ConfigWeaponRecord? row = ConfigManager.configWeapon?.GetRecord(id);
        if (row is null || gunParent is null)
        {
            World.Logger.Error($"CharacterPVPBufferControl: no gun {id} to show.");
            return null;
        }
        SceneObject? model = FigureCopy.Build(World, GunTemplateFolder + row.prefabName, gunParent, GunModelPart);
        if (model is null) return null;
        model.Name = row.prefabName;
        model.SetActive(false);
        model.AddComponent<WeaponBufferControl>().overrideController = row.weaponType switch
        {
            WeaponType.hand_gun => pistolPoses,
            WeaponType.MACHINE => heavyPoses,
            _ => null,
        };
        return model;
    }

    // The figure's own parts, not the guns it holds.
    List<MeshRenderer> FigureParts()
    {
        var parts = new List<MeshRenderer>();
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.GetComponentInParent<WeaponBufferControl>(includeInactive: true) is null) parts.Add(r);
        return parts;
    }
}

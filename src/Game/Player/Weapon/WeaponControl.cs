using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Player;

/// <summary>
/// The guns the player carries in a mission. At mission start it loads them from their templates, gives
/// each its statistics with the player's upgrades and makes the first current; it passes the player's
/// fire, reload and movement to the current gun, rotates the guns on request (the current one goes to
/// the back), adds guns and rounds given during the mission, and keeps the waiting-gun icons up to date.
/// </summary>
public sealed class WeaponControl : SingletonMono<WeaponControl>, IPlayerWeaponControl
{
    /// <summary>Gun templates are "Weapon/Gun/" + the weapon's prefab name, under the templates folder.</summary>
    public const string GunTemplateFolder = "Templates/Weapon/Gun/";
    public const string ChangeGunLog = " @@@@@@@@@@@@@@@@@@@@@@@ wp ChangeGun ";

    /// <summary>The heads-up display's ammunition panel, hidden at the end of the mission.</summary>
    public SceneObject? ammoControl;

    /// <summary>Ids of the guns to load; when empty, the player's equipped and second guns.</summary>
    public List<int> gunIDs = new();
    public WeaponBehavior? currentWeapon;

    /// <summary>The carried guns; entry 0 is the current gun after every change.</summary>
    public List<WeaponBehavior> raycastWeapons = new();

    /// <summary>Sum of the extra-ammunition percentages received.</summary>
    public int bulletExtra;

    public List<Image> iconGuns = new();
    public List<Image> iconGuns_PC = new();
    public List<Image> iconGuns_Mobile = new();

    /// <summary>The current gun changed.</summary>
    public event Action<WeaponBehavior>? OnChangeGun;

    /// <summary>Set by the crosshair item; nothing reads it.</summary>
    public bool isShowCrossHair;

    /// <summary>The player's body, hidden while a sniper scope is up.</summary>
    public SceneObject? model_Player;

    Action<IPlayerGun>? _gunListeners;
    event Action<IPlayerGun>? IPlayerWeaponControl.OnChangeGun
    {
        add => _gunListeners += value;
        remove => _gunListeners -= value;
    }

    TPS_PlayerControl? _control;
    TPS_InputManager? _hub;
    IPlayerMission? _mission;

    /// <summary>The player's grenade thrower, which keeps the stock; found on the player when not set.</summary>
    public GrenadeCreate? grenadeCreate;

    protected override void Awake()
    {
        base.Awake();
        // The controller's movement event reaches the weapons through their controller.
        _control = GetComponentInParent<TPS_PlayerControl>(includeInactive: true);
        if (_control is not null) _control.OnMoveEvent += OnMoveEvent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_control is not null) _control.OnMoveEvent -= OnMoveEvent;
        Unsubscribe();
    }

    /// <summary>Mission start, once the player's controls are on: picks the icons of the input mode, then loads the guns.</summary>
    public void OnInit()
    {
        List<Image> icons = GameManager.instance.input_Mode == Input_Mode.MOBILE ? iconGuns_Mobile : iconGuns_PC;
        foreach (Image icon in icons)
        {
            icon.SceneObject.SetActive(false);
            iconGuns.Add(icon);
        }
        Enabled = true;
        OnStart();
    }

    void OnStart()
    {
        foreach (int id in GunIdsToLoad())
        {
            if (ConfigManager.configWeapon?.GetRecord(id) is not { } cf)
            {
                World.Logger.Error($"WeaponControl: no weapon record {id}; the gun is left out.");
                continue;
            }
            if (raycastWeapons.Exists(w => w.gundata?.cfWeapon.id == id)) continue;
            if (LoadGun(cf) is not { } gun) continue;
            gun.Setup(GunData.For(cf));
        }
        Unsubscribe();
        _mission = PlayerLinks.Get<IPlayerMission>(World);
        if (_mission is not null) _mission.endMissionEvent += OnMissionEndPVP;
        _hub = TPS_InputManager.instance;
        if (_hub is not null)
        {
            _hub.OnChangeGunEvent += OnChangeGunEvent;
            _hub.OnReloadEvent += OnReloadEvent;
            _hub.OnFireEvent += OnFireEvent;
        }
        ChangeGun();
    }

    List<int> GunIdsToLoad()
    {
        if (gunIDs.Count > 0) return gunIDs;
        var ids = new List<int>(2);
        DataAPIController? api = DataAPIController.HasInstance ? DataAPIController.instance : null;
        int missionId = PlayerLinks.Get<IPlayerMission>(World)?.mission_id ?? 0;
        if (missionId > 0 && api is not null) ids.Add(api.GetCurrrentWP());
        ids.Add(api?.gun_id ?? 1);
        return ids;
    }

    /// <summary>Makes the gun of a record from its template, hidden, appended to the carried guns.</summary>
    WeaponBehavior? LoadGun(ConfigWeaponRecord cf, int index = -1)
    {
        SceneObject? obj = Resources.Of(World).Instantiate(GunTemplateFolder + cf.prefabName, parent: Transform);
        if (obj is null) return null;
        if (obj.GetComponent<WeaponBehavior>() is not { } gun)
        {
            World.Logger.Error($"WeaponControl: the template of weapon {cf.id} ({cf.prefabName}) has no gun.");
            World.DestroyImmediate(obj);
            return null;
        }
        if (index < 0 || index > raycastWeapons.Count) raycastWeapons.Add(gun);
        else raycastWeapons.Insert(index, gun);
        obj.SetActive(false);
        return gun;
    }

    void Unsubscribe()
    {
        if (_mission is not null) _mission.endMissionEvent -= OnMissionEndPVP;
        _mission = null;
        if (_hub is null) return;
        _hub.OnChangeGunEvent -= OnChangeGunEvent;
        _hub.OnReloadEvent -= OnReloadEvent;
        _hub.OnFireEvent -= OnFireEvent;
        _hub = null;
    }

    /// <summary>The next gun: the current one goes to the back of the line.</summary>
    public void ChangeGun()
    {
        if (currentWeapon is not null && raycastWeapons.Remove(currentWeapon)) raycastWeapons.Add(currentWeapon);
        if (raycastWeapons.Count == 0) return;
        currentWeapon = raycastWeapons[0];
        RefreshIcons();
        TPS_InputManager.reload_time = currentWeapon.reload_time;
        currentWeapon.Ready();
        OnChangeGun?.Invoke(currentWeapon);
        _gunListeners?.Invoke(currentWeapon);
        World.Logger.Debug(ChangeGunLog);
    }

    /// <summary>The icons show the waiting guns, the next one first; guns beyond the icons go unshown.</summary>
    void RefreshIcons()
    {
        foreach (Image icon in iconGuns) icon.SceneObject.SetActive(false);
        for (int i = 1; i < raycastWeapons.Count && i - 1 < iconGuns.Count; i++)
        {
            Image icon = iconGuns[i - 1];
            icon.SceneObject.SetActive(true);
            icon.Sprite = (raycastWeapons[i].gundata?.cfWeapon.prefabName ?? "") + "_";
        }
    }

    public void OnFireEvent(bool obj)
    {
        if (currentWeapon is null) return;
        if (currentWeapon.isSniper)
        {
            currentWeapon.model?.SetActive(!obj);
            model_Player?.SetActive(!obj);
        }
        currentWeapon.OnFireEvent(obj);
    }

    public void OnReloadEvent(float obj) => currentWeapon?.OnReloadEvent();

    /// <summary>The hub's gun-change request; its callback is not called.</summary>
    public void OnChangeGunEvent(Action? callback) => ChangeGun();

    public void OnMoveEvent(bool isMoveEnd) => currentWeapon?.OnMoveEventCheck(isMoveEnd);

    public bool CheckNeedReload() => currentWeapon is not null && currentWeapon.CheckNeedReload();

    /// <summary>
    /// A gun given during the mission. One already carried only gains rounds; a new one is made from its
    /// template and becomes the next in line.
    /// </summary>
    public void AddNewGun(ConfigWeaponRecord cf_gun, int number, int numberAdd, bool isdropzombie)
    {
        if (GetAmmoWeapon(cf_gun.id) is { } carried)
        {
            carried.AddAmo(number, numberAdd);
            return;
        }
        if (LoadGun(cf_gun, index: 1) is not { } gun) return;
        GunData data = GunData.For(cf_gun, number);
        if (isdropzombie) gun.AddGunZombieDrop(data, number);
        else gun.AddGun(data);
        RefreshIcons();
    }

    /// <summary>An extra-ammunition item: every carried gun gains that share of its reference amount.</summary>
    public void ExtraBullet(int percent)
    {
        bulletExtra += percent;
        foreach (WeaponBehavior gun in raycastWeapons) gun.Extrabullet(percent);
    }

    /// <summary>The first carried gun of that weapon id, or none.</summary>
    public WeaponBehavior? GetAmmoWeapon(int id) => raycastWeapons.Find(w => w.gundata?.cfWeapon.id == id);

    public void ShowCrossHair() => isShowCrossHair = true;

    /// <summary>Grenades given during the mission go to the player's grenade stock.</summary>
    public void AddGrenade(int num)
    {
        grenadeCreate ??= _control?.GetComponentInChildren<GrenadeCreate>(includeInactive: true);
        if (grenadeCreate.IsAlive()) grenadeCreate!.AddGrenade(num);
        else if (PlayerLinks.Get<IGrenadeStock>(World) is { } stock) stock.AddGrenade(num);
        else World.Logger.Error("WeaponControl: the player has no grenade stock; the grenades are lost.");
    }

    /// <summary>The mission ended: the ammunition panel and the current gun are hidden.</summary>
    public void OnMissionEndPVP()
    {
        ammoControl?.SetActive(false);
        currentWeapon?.SceneObject.SetActive(false);
    }
}

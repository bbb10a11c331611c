using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Player;

/// <summary>
/// One gun the player carries. It fires while fire is held and the player aims, at its fire rate, with a
/// spread that grows with each shot and recovers over time; counts its clip and reserve; reloads on
/// request and by itself when the clip runs dry; and gives the camera its recoil and zoom and the
/// crosshair its spread. Only the current gun is active.
/// </summary>
public sealed partial class WeaponBehavior : Component, IPlayerGun
{
    public const string ReloadRoutine = "ReloadProgress";
    public const string ResumeReloadRoutine = "Re_ReloadProgress";

    /// <summary>Delay before an interrupted reload is asked for again.</summary>
    public const float ResumeDelay = 0.3f;

    /// <summary>An empty gun clicks at most once per this many seconds while fire is held.</summary>
    public const float DryClickInterval = 1f;

    /// <summary>The automatic reload waits until this long after a shot's fire-rate pause has started.</summary>
    public const float AutoReloadLag = 0.2f;

    /// <summary>Reserve counts stop here, so "endless" reserves cannot wrap around.</summary>
    public const int MaxReserve = 1_000_000_000;

    /// <summary>Layers the screen ray can hit.</summary>
    public int mask_hit = ShotLayers.DefaultShotMask;
    public WeaponType weaponType;

    /// <summary>Push given to what a shot hits.</summary>
    public float ShotForce = 10f;
    public float bullet_speed = 70f;

    /// <summary>Seconds between shots.</summary>
    public float FiringRate = 0.2f;

    /// <summary>Pellets per shot.</summary>
    public int bps = 1;

    public Transform? MuzzlePointTransform;
    public MuzzleFlashControl? MuzzleFlashObject;
    public GunData? gundata;

    public float min_accuracy = 50f;
    public float max_accuracy = 80f;
    public float accuracy = 0.1f;
    public float accuracy_drop = 10f;
    public float accuracy_recovery = 2f;
    public float recoil_drop = 0.1f;

    public int clipSize;

    /// <summary>The reference amount of extra-ammunition items.</summary>
    public int maxBullet;
    public int currentBullet;

    /// <summary>Extra reserve given at set-up; a very large value makes the reserve practically endless.</summary>
    public int infinity_bullet;
    public int damage;
    public int totalBullet;

    /// <summary>Subscribable; nothing raises it.</summary>
    public event Action<bool>? OnGrabEventWP { add { } remove { } }

    /// <summary>Set by the tutorial; the gun does not read it.</summary>
    public bool isDenyReload;

    public string namePool_bl = KX_PoolManager.Bullet;
    public byte uuid_owner;
    public byte teamIndex;

    /// <summary>Fixed damage in player-versus-player games; -1 for none.</summary>
    public int damage_default_pvp = -1;
    public int index_magazine;

    /// <summary>Bonus damage in zombie missions; cleared before the first frame in any other game.</summary>
    public int damage_Zombie_Bonus;

    public bool isFire;
    public float timeFire;
    public float timeFire_dry;
    public bool isReloading;
    public float reload_time = 2f;

    /// <summary>The clip or the reserve changed: (rounds in the clip, reserve).</summary>
    public event Action<int, int>? OnAmmoChange;

    public ShellControl? shell_L;
    public ShellControl? shell_R;
    public TPS_Crosshair? crosshair;
    public TPS_PlayerDataBinding? dataBinding;
    public TPS_PlayerControl? playerControl;
    public Transform? aim_trans;

    /// <summary>The player stands at a left cover.</summary>
    public bool isLeft;
    public Camera? cam;
    public AudioSource? audioSource_;

    /// <summary>Names of the shot sounds, one picked at random per shot.</summary>
    public List<string> sfx_fire = new();
    public string sfx_reload = "";
    public string sfx_dry = "";
    public string sfx_scope_in = "";
    public string sfx_scope_out = "";

    /// <summary>Camera field-of-view offsets when not firing and while fire is held.</summary>
    public float fov_normal;
    public float fov_zoom;

    /// <summary>Sniper gun: hitscan only, and the scope while fire is held.</summary>
    public bool isSniper;

    /// <summary>Delay before the first shot after fire is pressed.</summary>
    public float timeDelayFire;
    public TPS_ThirdPersonCamera? tPS_ThirdPersonCamera;

    /// <summary>The visible gun, hidden while a sniper scope is up.</summary>
    public SceneObject? model;

    List<AudioClip> _fireClips = new();
    AudioClip? _reloadClip, _dryClip, _scopeInClip, _scopeOutClip;

    // The reload the input hub started, as opposed to one that was interrupted and waits to resume.
    bool _reloadRunning;
    TPS_PlayerControl? _coverSource;

    protected override void Awake()
    {
        tPS_ThirdPersonCamera ??= World.FindFirstOfType<TPS_ThirdPersonCamera>(includeInactive: true);
        crosshair ??= World.FindFirstOfType<TPS_Crosshair>(includeInactive: true);
        audioSource_ ??= GetComponent<AudioSource>();
        SoundBank sounds = SoundBank.Of(World);
        _fireClips = sounds.GetAll(sfx_fire);
        _reloadClip = Clip(sounds, sfx_reload);
        _dryClip = Clip(sounds, sfx_dry);
        _scopeInClip = Clip(sounds, sfx_scope_in);
        _scopeOutClip = Clip(sounds, sfx_scope_out);
    }

    static AudioClip? Clip(SoundBank sounds, string name) => name.Length == 0 ? null : sounds.Get(name);

    protected override void Start()
    {
        if (IsPvp || PlayerLinks.Get<IPlayerMission>(World) is not { isZombieMission: true }) damage_Zombie_Bonus = 0;

        playerControl ??= TPS_PlayerControl.Current ?? World.FindFirstOfType<TPS_PlayerControl>(includeInactive: true);
        if (playerControl is not null)
        {
            _coverSource = playerControl;
            playerControl.OnNewCover += OnNewCover;
            dataBinding ??= playerControl.dataBinding;
            aim_trans ??= playerControl.aimTrans;
            // The controller announced the start cover before this gun first showed: take the side from it.
            SetSide(dataBinding is { cur_coverType: not CoverType.NONE } binding ? binding.cur_coverType.IsLeft() : !TPS_PlayerControl.is_Right_Side);
        }
        cam ??= Camera.Main(World);
        if (crosshair is not null) crosshair.tPS_cam = tPS_ThirdPersonCamera;
    }

    protected override void OnEnable()
    {
        // A gun hidden during a gun change keeps an interrupted reload; it resumes when the gun shows again.
        if (isReloading && !_reloadRunning) StartRoutine(ResumeReloadRoutine, Re_ReloadProgress());
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        _reloadRunning = false;
    }

    protected override void OnDestroy()
    {
        if (_coverSource is not null) _coverSource.OnNewCover -= OnNewCover;
    }

    // ---------------------------------------------------------------- statistics

    bool IsPvp => PlayerLinks.GameTypeOf(World) == GameType.PVP;

    static int TableDamage(GunData data) => data.cfWeapon.damage + data.damage_add;

    // A gun given during the mission takes the fixed versus damage whenever its template has one.
    int GivenDamage(GunData data) => damage_default_pvp != -1 ? damage_default_pvp : TableDamage(data);

    /// <summary>A starting gun: its statistics and a full clip.</summary>
    public void Setup(GunData data)
    {
        gundata = data;
        ConfigWeaponRecord cf = data.cfWeapon;
        index_magazine = 1;
        clipSize = cf.clip_size + data.clipsize_add;
        currentBullet = clipSize;
        totalBullet = Reserve((long)cf.clip_size * cf.total_clips + infinity_bullet + data.fullAmo_add - clipSize);
        maxBullet = Reserve(infinity_bullet + (long)clipSize * (cf.total_clips - 1));
        damage = IsPvp && damage_default_pvp != -1 ? damage_default_pvp : TableDamage(data);
    }

    /// <summary>A gun given during the mission, with the rounds that came with it.</summary>
    public void AddGun(GunData data)
    {
        gundata = data;
        index_magazine = 1;
        clipSize = data.cfWeapon.clip_size + data.clipsize_add;
        currentBullet = clipSize;
        totalBullet = Reserve((long)data.bulletNumber + infinity_bullet + data.fullAmo_add - clipSize);
        maxBullet = Reserve((long)data.bulletNumber + data.fullAmo_add);
        damage = GivenDamage(data);
    }

    /// <summary>A gun dropped by a zombie: it holds just the dropped rounds.</summary>
    public void AddGunZombieDrop(GunData data, int number)
    {
        gundata = data;
        index_magazine = 1;
        clipSize = data.cfWeapon.clip_size + data.clipsize_add;
        currentBullet = Math.Min(number, clipSize);
        totalBullet = Reserve((long)number - clipSize);
        maxBullet = Reserve((long)data.bulletNumber + data.fullAmo_add);
        damage = GivenDamage(data);
        RaiseAmmo();
    }

    /// <summary>The same gun given again: only more rounds.</summary>
    public void AddAmo(int number, int add)
    {
        totalBullet = Reserve((long)totalBullet + number + add);
        maxBullet = Reserve((long)maxBullet + number + add);
        RaiseAmmo();
    }

    /// <summary>An extra-ammunition item of <paramref name="bulletExtra"/> percent of the reference amount.</summary>
    public void Extrabullet(float bulletExtra)
    {
        totalBullet = Reserve(totalBullet + (long)(maxBullet * bulletExtra * 0.01f));
        RaiseAmmo();
    }

    static int Reserve(long value) => (int)Math.Clamp(value, 0L, MaxReserve);

    void RaiseAmmo() => OnAmmoChange?.Invoke(currentBullet, totalBullet);

    /// <summary>The gun became current.</summary>
    public void Ready()
    {
        ShowCrosshair(true);
        if (tPS_ThirdPersonCamera is not null) tPS_ThirdPersonCamera.add_fov = fov_normal;
    }

    public bool CheckNeedReload() => currentBullet < clipSize && totalBullet > 0;

    public static bool Checklayer(int layer) => ShotLayers.IsCloseTargetLayer(layer);

    /// <summary>Not called: the weapon controller hides the current gun at the end of a mission.</summary>
    public void OnMissionEnd(bool isWin) => SceneObject.SetActive(false);

    public void HideGun() { }

    void ShowCrosshair(bool show) => crosshair?.SceneObject.SetActive(show);

    // ---------------------------------------------------------------- fire

    public void OnFireEvent(bool pressed)
    {
        isFire = pressed;
        if (pressed) timeFire = timeDelayFire;
        if (tPS_ThirdPersonCamera is not null) tPS_ThirdPersonCamera.add_fov = pressed ? fov_zoom : fov_normal;
        if (!isSniper) return;
        crosshair?.ScopSniper(pressed);
        SoundPlayback.OneShot(audioSource_, pressed ? _scopeInClip : _scopeOutClip);
    }

    bool IsAiming => playerControl is not null && playerControl.cur_state == PlayerState.AimState;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        timeFire -= dt;
        timeFire_dry += dt;
        if (isFire && !isReloading && IsAiming && timeFire <= 0f)
        {
            if (currentBullet > 0) Shot();
            else if (timeFire_dry > DryClickInterval)
            {
                SoundPlayback.OneShot(audioSource_, _dryClip);
                timeFire_dry = 0f;
            }
        }
        accuracy = Sandbag.Engine.Mathematics.VectorMath.Lerp(accuracy, min_accuracy, dt * accuracy_recovery);
        crosshair?.UpdateCrosshair(accuracy);
        if (currentBullet <= 0 && totalBullet > 0 && timeFire < FiringRate - AutoReloadLag && !isReloading) TPS_InputManager.OnReload();
    }

    void Shot()
    {
        timeFire = FiringRate;
        if (MuzzleFlashObject is not null)
        {
            Transform flash = MuzzleFlashObject.Transform;
            flash.LocalScale = new System.Numerics.Vector3(World.Random.Range(0.75f, 1.5f));
            flash.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, World.Random.Range(0f, 90f));
            MuzzleFlashObject.Fire();
        }
        CreateBulet();
        currentBullet -= 1;
        dataBinding?.PlayFire();
        RaiseAmmo();
        if (tPS_ThirdPersonCamera is not null) tPS_ThirdPersonCamera.recoil = recoil_drop;
        accuracy += accuracy_drop;
        crosshair?.UpdateCrosshair(accuracy);
        shell_L?.Fire();
        shell_R?.Fire();
        accuracy = MathF.Min(accuracy, max_accuracy);
        SoundPlayback.OneShot(audioSource_, SoundPlayback.Pick(World, _fireClips));
    }

    // ---------------------------------------------------------------- reload

    public void OnReloadEvent()
    {
        StopRoutine(ResumeReloadRoutine);
        StopRoutine(ReloadRoutine);
        StartRoutine(ReloadRoutine, ReloadProgress());
    }

    IEnumerator ReloadProgress()
    {
        _reloadRunning = true;
        isReloading = true;
        ShowCrosshair(false);
        yield return Wait.Seconds(reload_time);
        _reloadRunning = false;
        if (playerControl is not null) playerControl.cur_state = PlayerState.NormalState;
        isReloading = false;
        int need = clipSize - currentBullet;
        if (need < totalBullet)
        {
            totalBullet -= need;
            currentBullet += need;
        }
        else
        {
            currentBullet += totalBullet;
            totalBullet = 0;
        }
        RaiseAmmo();
        ShowCrosshair(true);
    }

    /// <summary>
    /// The player's movement: a run stops a reload (it stays marked, so no shot leaves), and the arrival
    /// asks for it again in full.
    /// </summary>
    public void OnMoveEventCheck(bool isMoveEnd)
    {
        if (!isMoveEnd)
        {
            // Neither routine may write the player state while the run lasts.
            StopRoutine(ReloadRoutine);
            StopRoutine(ResumeReloadRoutine);
            _reloadRunning = false;
            return;
        }
        // A hidden gun takes the reload up when it shows again.
        if (isReloading && !_reloadRunning && SceneObject.ActiveInHierarchy) StartRoutine(ResumeReloadRoutine, Re_ReloadProgress());
    }

    IEnumerator Re_ReloadProgress()
    {
        ShowCrosshair(false);
        yield return Wait.Seconds(ResumeDelay);
        SoundPlayback.OneShot(audioSource_, _reloadClip);
        TPS_InputManager.OnReload();
        if (_reloadRunning) yield break;
        // The hub refused (locked, or nothing left to load): the interrupted reload is dropped.
        isReloading = false;
        ShowCrosshair(true);
    }

    // ---------------------------------------------------------------- cover side

    public void OnNewCover(CoverPlayer cur_cv, CoverPlayer? new_old) => SetSide(cur_cv.coverType.IsLeft());

    void SetSide(bool left)
    {
        isLeft = left;
        shell_L?.SceneObject.SetActive(!left);
        shell_R?.SceneObject.SetActive(left);
    }
}

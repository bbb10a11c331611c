using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Player;

namespace Sandbag.Scenarios;

/// <summary>
/// Runs the gun range without a mission: it arms the player with the range's guns, frees the controls
/// after a moment and, in the PC and gamepad modes, locks the cursor. With SANDBAG_SCRIPT set it fires by
/// itself for screenshots: "fire" sweeps the submachine gun across the targets, "shotgun", "sniper",
/// "grenade" and "thor" fire those guns at the targets, and "rotate" changes guns every two and a half seconds.
/// </summary>
[ExecutionOrder(-100)]
public sealed class RangeDirector : Component
{
    /// <summary>The guns carried, the first current.</summary>
    public List<int> gunIDs = [7, 2, 9, 3, 5, 10, 4, 1, 6, 8, 11, 12];

    public float UnlockDelaySeconds = 1f;

    /// <summary>The yaw, in degrees, at which the view looks at each target, left to right.</summary>
    public List<float> TargetYaws = [-11f, 1f, 12f, 21f, 31f];

    /// <summary>The pitch a scripted shooter holds against the recoil, in degrees (positive looks down).</summary>
    public float AimPitch = 4f;

    public TPS_ThirdPersonCamera? cameraRig;

    /// <summary>Frames of a scripted run.</summary>
    public int ScriptUnlockFrame = 10;
    public int ScriptFireFrame = 40;
    public int RotateFrames = 150;

    string _script = "";
    bool _started;
    long _firstFrame = -1;
    WeaponControl? _weapons;

    protected override void Start()
    {
        _script = ScenarioStart.Script();
        ScenarioStart.LoadWeaponTables(World);
        // The range's explosive props read their hit points and blasts from the explosive table.
        ConfigManager.LoadIfAbsent(World, typeof(ConfigExplosive));
        cameraRig ??= World.FindFirstOfType<TPS_ThirdPersonCamera>();
        _weapons = ArmPlayer();
        if (_weapons is null) return;
        _weapons.gunIDs = [.. ScriptGuns()];
    }

    /// <summary>The player's weapon controller, started when the range begins.</summary>
    WeaponControl? ArmPlayer()
    {
        SceneObject? player = World.FindWithTag("Player");
        if (player is null)
        {
            World.Logger.Error("RangeDirector: the range has no player.");
            return null;
        }
        WeaponControl? weapons = player.GetComponentInChildren<WeaponControl>(includeInactive: true);
        if (weapons is null) World.Logger.Error("RangeDirector: the player has no weapon control.");
        return weapons;
    }

    IEnumerable<int> ScriptGuns()
    {
        int first = _script switch
        {
            "fire" => 2,
            "shotgun" => 9,
            "sniper" => 3,
            "grenade" => 5,
            "thor" => 10,
            _ => gunIDs.Count > 0 ? gunIDs[0] : 7,
        };
        yield return first;
        foreach (int id in gunIDs)
            if (id != first) yield return id;
    }

    protected override void Update()
    {
        if (_firstFrame < 0) _firstFrame = World.Time.FrameCount;
        long frame = World.Time.FrameCount - _firstFrame;
        if (!_started && (_script.Length > 0 ? frame >= ScriptUnlockFrame : World.Time.Time >= UnlockDelaySeconds)) BeginRange();
        if (!_started || _script.Length == 0 || _weapons?.currentWeapon is not { } gun) return;

        if (frame == ScriptFireFrame) TPS_InputManager.OnFire(true);
        // The gun gets an endless clip so a scripted run shows shots rather than reloads.
        if (gun.currentBullet < 2) gun.currentBullet = gun.clipSize;
        switch (_script)
        {
            case "fire":
                Sweep(frame, 150f);
                break;
            case "shotgun" or "grenade" or "thor":
                Sweep(frame, 200f);
                break;
            case "sniper":
                Look(TargetYaws.Count > 1 ? TargetYaws[1] : 0f);
                break;
            case "rotate":
                Sweep(frame, 240f);
                Rotate(frame - ScriptFireFrame);
                break;
        }
    }

    /// <summary>Lets go, changes guns once back in cover, and fires the next gun when the swap is done.</summary>
    void Rotate(long sinceFire)
    {
        if (sinceFire <= 0) return;
        switch (sinceFire % RotateFrames)
        {
            case 0:
                TPS_InputManager.OnFire(false);
                break;
            case 40:
                TPS_InputManager.OnChangeGun(null);
                break;
            case 80:
                TPS_InputManager.OnFire(true);
                break;
        }
    }

    /// <summary>Turns the view across the targets and back, once every <paramref name="frames"/> frames.</summary>
    void Sweep(long frame, float frames)
    {
        if (TargetYaws.Count == 0) return;
        float t = (frame % (long)frames) / frames;
        float pingPong = t < 0.5f ? t * 2f : 2f - t * 2f;
        float first = TargetYaws[0], last = TargetYaws[^1];
        Look(first + (last - first) * pingPong);
    }

    void Look(float yaw)
    {
        if (cameraRig is null) return;
        cameraRig.horizontal = yaw;
        cameraRig.vertical = AimPitch;
    }

    void BeginRange()
    {
        _started = true;
        ScenarioStart.BeginPlay(World, _script.Length > 0);
        _weapons?.OnInit();
    }
}

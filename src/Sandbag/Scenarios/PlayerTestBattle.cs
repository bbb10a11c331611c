using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Game.Player;

namespace Sandbag.Scenarios;

/// <summary>
/// Runs the test battle without a mission: after a moment it frees the controls and starts the
/// player's weapons, as the mission start and the display's opening fade would, and locks the cursor in
/// the PC and gamepad modes. Debug keys: <see cref="RangedHitKey"/> applies a ranged hit (blood overlay),
/// <see cref="MeleeHitKey"/> a melee hit (death). With SANDBAG_SCRIPT set to "aim", "run", "back" (there
/// and back), "endaim" (aim at the end cover) or "hit" (a ranged hit) it plays that much of a battle by
/// itself, counted in frames, for screenshots.
/// </summary>
public sealed class PlayerTestBattle : Component
{
    public float UnlockDelaySeconds = 1f;
    public Key RangedHitKey = Key.H;
    public Key MeleeHitKey = Key.K;
    public int RangedDamage = 40;

    /// <summary>Frames of a scripted run: controls free, fire pressed, run to the end cover, run back.</summary>
    public int ScriptUnlockFrame = 20;
    public int ScriptFireFrame = 60;
    public int ScriptRunFrame = 150;
    public int ScriptBackFrame = 120;
    public int ScriptHitFrame = 170;

    string _script = "";
    bool _started;
    long _firstFrame = -1;

    protected override void Start()
    {
        _script = ScenarioStart.Script();
        ScenarioStart.LoadWeaponTables(World);
    }

    protected override void Update()
    {
        if (_firstFrame < 0) _firstFrame = World.Time.FrameCount;
        long frame = World.Time.FrameCount - _firstFrame;
        if (!_started && (_script.Length > 0 ? frame >= ScriptUnlockFrame : World.Time.Time >= UnlockDelaySeconds)) BeginBattle();
        if (!_started) return;

        InputSystem input = InputSystem.Of(World);
        if (input.GetKeyDown(RangedHitKey)) PlayerControl_KMW.instance?.OnTakeDamage(RangedDamage, null, false);
        if (input.GetKeyDown(MeleeHitKey)) PlayerControl_KMW.instance?.OnTakeDamage(1, null, true);

        switch (_script)
        {
            case "aim" when frame == ScriptFireFrame:
            case "endaim" when frame == ScriptRunFrame:
                TPS_InputManager.OnFire(true);
                break;
            case "run" when frame == ScriptRunFrame:
            case "back" or "endaim" when frame == ScriptUnlockFrame + 10:
                TPS_InputManager.OnChangePlayerCover(true);
                break;
            case "hit" when frame == ScriptHitFrame:
                PlayerControl_KMW.instance?.OnTakeDamage(RangedDamage, null, false);
                break;
            case "back" when frame == ScriptUnlockFrame + 10 + ScriptBackFrame:
                TPS_InputManager.OnChangePlayerCover(false);
                break;
        }
    }

    void BeginBattle()
    {
        _started = true;
        SceneObject? player = ScenarioStart.BeginPlay(World, _script.Length > 0);
        player?.GetComponentInChildren<IPlayerWeaponControl>(includeInactive: true)?.OnInit();
    }
}

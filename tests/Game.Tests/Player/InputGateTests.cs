/*
 * Checks which input requests the hub passes to its listeners and which it drops, given the
 * control lock, the player state, the gun's ammunition and the cursor. Each test builds a
 * PlayerRig and usually calls Begin, so that the player stands in the left cover with a gun out.
 * Input then goes in by one of two routes: Request calls the hub's static methods directly, while
 * the injected device needs a stepped frame before anything is raised. Record turns the hub's
 * events into strings, and the tests compare that log or the hub's flags. The lock flag is static
 * and outlives a rig, which is why Begin clears it.
 */
using System.Globalization;
using System.Numerics;
using Sandbag.Engine.Input;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Player;

public class InputGateTests
{
    /// <summary>Everything the hub raises, in order, as "fire True", "reload 1.4", "grenade False", "grenade cancel", "gun", "cover True".</summary>
    static List<string> Record(PlayerRig rig)
    {
        // The returned list stays subscribed and grows with later events, so call this after the
        // set-up and before the action under test. The order of the entries is the order in which
        // the events were raised.
        var log = new List<string>();
        rig.Hub.OnFireEvent += p => log.Add($"fire {p}");
        // The invariant culture keeps the decimal point, so the entry reads "reload 1.4" on a
        // machine that writes decimals with a comma too.
        rig.Hub.OnReloadEvent += t => log.Add("reload " + t.ToString("0.0", CultureInfo.InvariantCulture));
        rig.Hub.OnGrenadeEvent += p => log.Add($"grenade {p}");
        rig.Hub.OnGrenadeCancelEvent += () => log.Add("grenade cancel");
        rig.Hub.OnChangeGunEvent += _ => log.Add("gun");
        rig.Hub.OnChangePlayerCoverEvent += r => log.Add($"cover {r}");
        return log;
    }

    /// <summary>
    /// Calls the hub without any device, so no frame has to be stepped and the cursor plays no
    /// part. An unknown word throws, because a misspelt row that expects "" would otherwise pass by
    /// doing nothing.
    /// </summary>
    static void Request(string request)
    {
        switch (request)
        {
            case "fire+": TPS_InputManager.OnFire(true); break;
            case "fire-": TPS_InputManager.OnFire(false); break;
            case "reload": TPS_InputManager.OnReload(); break;
            case "grenade+": TPS_InputManager.OnThrowGrenade(true); break;
            case "grenade-": TPS_InputManager.OnThrowGrenade(false); break;
            case "gun": TPS_InputManager.OnChangeGun(null); break;
            case "right": TPS_InputManager.OnChangePlayerCover(true); break;
            case "left": TPS_InputManager.OnChangePlayerCover(false); break;
            case "releaseAll": TPS_InputManager.ReleaseAllControl(); break;
            default: throw new ArgumentException(request);
        }
    }

    /// <summary>
    /// An accepted cover change lets go of fire before it announces the side, even when fire was
    /// not held. The trailing True stands for the right side.
    /// </summary>
    const string Cover = "fire False, cover True";
    /// <summary>
    /// Fire is let go first here as well. The number is the event's float argument rounded to one
    /// decimal.
    /// </summary>
    const string Reload = "fire False, reload 1.4";

    /// <summary>Request, player state, locked, set-up ("" a clip that needs reloading, "full", "no reserve", "zombie"), what is raised.</summary>
    public static TheoryData<string, PlayerState, bool, string, string> Gates => new()
    {
        { "fire+", PlayerState.NormalState, false, "", "fire True" },
        { "fire-", PlayerState.NormalState, false, "", "fire False" },
        { "reload", PlayerState.NormalState, false, "", Reload },
        { "grenade+", PlayerState.NormalState, false, "", "grenade True" },
        { "grenade-", PlayerState.NormalState, false, "", "grenade False" },
        { "gun", PlayerState.NormalState, false, "", "fire False, gun" },
        { "right", PlayerState.NormalState, false, "", Cover },
        { "left", PlayerState.NormalState, false, "", "" },
        { "releaseAll", PlayerState.NormalState, false, "", "fire False" },

        { "fire+", PlayerState.AimState, false, "", "fire True" },
        { "fire-", PlayerState.AimState, false, "", "fire False" },
        { "reload", PlayerState.AimState, false, "", Reload },
        { "grenade+", PlayerState.AimState, false, "", "" },
        { "gun", PlayerState.AimState, false, "", "" },
        { "right", PlayerState.AimState, false, "", Cover },

        { "fire+", PlayerState.RunState, false, "", "" },
        { "fire-", PlayerState.RunState, false, "", "" },
        { "reload", PlayerState.RunState, false, "", "" },
        { "grenade+", PlayerState.RunState, false, "", "" },
        { "gun", PlayerState.RunState, false, "", "" },
        { "right", PlayerState.RunState, false, "", "" },

        { "fire+", PlayerState.ReloadState, false, "", "" },
        { "reload", PlayerState.ReloadState, false, "", "" },
        { "gun", PlayerState.ReloadState, false, "", "" },
        { "right", PlayerState.ReloadState, false, "", Cover },

        { "fire+", PlayerState.ChangeGunState, false, "", "" },
        { "reload", PlayerState.ChangeGunState, false, "", "" },
        { "grenade+", PlayerState.ChangeGunState, false, "", "" },
        { "right", PlayerState.ChangeGunState, false, "", Cover },

        { "fire+", PlayerState.NormalState, true, "", "" },
        { "fire-", PlayerState.NormalState, true, "", "" },
        { "reload", PlayerState.NormalState, true, "", "" },
        { "grenade+", PlayerState.NormalState, true, "", "" },
        { "grenade-", PlayerState.NormalState, true, "", "" },
        { "gun", PlayerState.NormalState, true, "", "" },
        { "right", PlayerState.NormalState, true, "", "" },
        { "releaseAll", PlayerState.NormalState, true, "", "fire False" },

        { "reload", PlayerState.NormalState, false, "full", "" },
        { "reload", PlayerState.NormalState, false, "no reserve", "" },
        { "right", PlayerState.NormalState, false, "zombie", "" },
    };

    /// <summary>
    /// Runs one request against one combination from Gates. For example, "right" in ReloadState
    /// must give "fire False, cover True", while "gun" in the same state must give an empty log.
    /// "releaseAll" is the request that still raises "fire False" under the lock.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gates))]
    public void Each_request_passes_or_is_refused_by_the_lock_and_the_player_state(string request, PlayerState state, bool locked, string setup, string expected)
    {
        // The zombie set-up has to be chosen at construction, since it decides both the registered
        // game type and the list of covers. The guns exist only after Begin, so their ammunition
        // is set below.
        using var rig = new PlayerRig(zombie: setup == "zombie").Begin();
        // Five rounds leave room in the clip, so a plain "reload" row is accepted. A clip filled
        // to clipSize has nothing to gain and the request is dropped.
        rig.Gun.currentBullet = setup == "full" ? rig.Gun.clipSize : 5;
        // The clip still holds five rounds and could take more, but with no reserve to draw from
        // the reload must be refused.
        if (setup == "no reserve") rig.Gun.totalBullet = 0;
        // Written directly instead of being reached through play. No frame is stepped between here
        // and the request, so the player's own update cannot move it to another state first.
        rig.Control.cur_state = state;
        TPS_InputManager.isLockControl = locked;
        List<string> log = Record(rig);

        Request(request);

        // Joining the entries checks content, order and count at once, and lets "" in a row stand
        // for "nothing was raised".
        Assert.Equal(expected, string.Join(", ", log));
    }

    /// <summary>
    /// Looks at the side the hub stores, not at its events. The rig starts in a left cover, so the
    /// flag must still be false after the refused request and turn true only with the accepted one.
    /// </summary>
    [Fact]
    public void A_refused_cover_request_changes_nothing_and_an_accepted_one_remembers_its_side()
    {
        using var rig = new PlayerRig().Begin();
        rig.Control.cur_state = PlayerState.RunState;
        TPS_InputManager.OnChangePlayerCover(true);
        Assert.False(TPS_InputManager.isRightSide);
        rig.Control.cur_state = PlayerState.NormalState;
        TPS_InputManager.OnChangePlayerCover(true);
        Assert.True(TPS_InputManager.isRightSide);
    }

    /// <summary>A press the listeners took, then what stops the release, then the release.</summary>
    public static TheoryData<string, string> HeldReleases => new()
    {
        { "fire", "lock" },
        { "fire", "reload state" },
        { "fire", "run state" },
        { "grenade", "lock" },
        { "grenade", "aim state" },
    };

    /// <summary>
    /// The press is made in the normal state and accepted, and only then does the blocker come into
    /// force. Compare Gates: "fire-" in RunState raises nothing when no press came before it,
    /// whereas here the same release must raise "fire False", or listeners would go on firing.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldReleases))]
    public void A_release_that_would_be_refused_still_lets_go_of_an_accepted_press(string button, string blocker)
    {
        using var rig = new PlayerRig().Begin();
        Request(button + "+");
        switch (blocker)
        {
            case "lock": TPS_InputManager.isLockControl = true; break;
            case "reload state": rig.Control.cur_state = PlayerState.ReloadState; break;
            case "run state": rig.Control.cur_state = PlayerState.RunState; break;
            // This is the "aim state" row: a new grenade press is refused while aiming, yet one
            // that is already held must still end.
            default: rig.Control.cur_state = PlayerState.AimState; break;
        }
        // Attached after the press, so the log holds only what the two releases raise.
        List<string> log = Record(rig);

        Request(button + "-");
        Request(button + "-");

        // Once, and not again: nothing is held any more. A grenade let go like this is not thrown.
        Assert.Equal([button == "grenade" ? "grenade cancel" : $"{button} False"], log);
        // The log shows what the listeners heard; this checks that the hub's own record of the
        // button was cleared too.
        Assert.False(button == "fire" ? rig.Hub.IsFireHeld : rig.Hub.IsGrenadeHeld);
    }

    /// <summary>A control of the default bindings and what the hub raises for it while the cursor is locked.</summary>
    public static TheoryData<string, string> Controls => new()
    {
        { "mouse/left", "fire True" },
        { "mouse/right", "grenade True" },
        { "pad/rightShoulder", "fire True" },
        { "pad/leftTrigger", "grenade True" },
        { "key/R", Reload },
        { "pad/west", Reload },
        { "key/D", Cover },
        { "key/Right", Cover },
        { "pad/dpadRight", Cover },
        { "key/A", "" },
        { "key/Q", "fire False, gun" },
        { "mouse/scroll", "fire False, gun" },
        { "pad/north", "fire False, gun" },
    };

    /// <summary>
    /// Drives each control through the injected device, once with the cursor locked and once with
    /// it free. "key/A" expects nothing even when locked, because it asks for the left side and the
    /// player is already there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Controls))]
    public void Desktop_and_gamepad_controls_reach_the_requests_only_while_the_cursor_is_locked(string control, string expected)
    {
        foreach (bool locked in new[] { true, false })
        {
            // A new rig for each pass keeps a button held in the first pass from reaching the
            // second. Begin can lock the cursor but does not free it, so the second pass relies on
            // a new world starting with a free one.
            using var rig = new PlayerRig().Begin(lockCursor: locked);
            // Room in the clip, without which the two reload controls would raise nothing.
            rig.Gun.currentBullet = 5;
            List<string> log = Record(rig);
            Actuate(rig.Input, control, down: true);
            // The injector only changes the device's state; the hub acts on it during the frame.
            rig.Host.StepFrame();
            Assert.Equal(locked ? expected : "", string.Join(", ", log));
        }
    }

    /// <summary>
    /// SettingsOpened counts the requests to show the settings, so a total still at 1 after the
    /// second press proves that press was ignored.
    /// </summary>
    [Fact]
    public void The_pause_control_opens_the_settings_and_a_free_cursor_ignores_it()
    {
        using var rig = new PlayerRig().Begin();
        rig.Input.Press(Key.Escape);
        rig.Host.StepFrame();
        Assert.Equal(1, rig.Hud.SettingsOpened);
        // The key has to be seen as up for a frame. Otherwise the second Press would only continue
        // the first, and the count would stay at 1 whatever the cursor did.
        rig.Input.Release(Key.Escape);
        rig.Host.StepFrame();
        InputSystem.Of(rig.World).CursorLock = CursorLockMode.None;
        rig.Input.Press(Key.Escape);
        rig.Host.StepFrame();
        Assert.Equal(1, rig.Hud.SettingsOpened);
    }

    [Fact]
    public void Releasing_the_mouse_after_the_cursor_was_freed_still_releases_fire()
    {
        using var rig = new PlayerRig().Begin();
        List<string> log = Record(rig);
        rig.Input.Press(MouseButton.Left);
        // This frame must run while the cursor is still locked, since that is when the press is
        // accepted and fire becomes held.
        rig.Host.StepFrame();
        // A pause frees the cursor while fire is held.
        InputSystem.Of(rig.World).CursorLock = CursorLockMode.None;
        rig.Input.Release(MouseButton.Left);
        rig.Host.StepFrame();
        Assert.Equal(["fire True", "fire False"], log);
    }

    /// <summary>
    /// The stick is set once and then left alone, so the turning has to come from its held position
    /// and not from a change in it.
    /// </summary>
    [Fact]
    public void A_held_gamepad_stick_turns_the_view_every_frame_at_a_usable_speed()
    {
        using var rig = new PlayerRig().Begin();
        rig.Input.ConnectGamepad();
        rig.Input.SetStick(GamepadStick.Right, new Vector2(1f, 0f));
        float before = rig.Camera.horizontal;
        var turns = new List<float>();
        // Twenty frames in a third of a second means 1/60 second each. The accepted total of 25 to
        // 45 degrees is therefore 75 to 135 degrees a second.
        for (int i = 0; i < 20; i++)
        {
            // Each frame's turn is measured by itself. The total alone would also accept a view
            // that jumped once and then stood still.
            float h = rig.Camera.horizontal;
            rig.Host.StepFrame();
            turns.Add(rig.Camera.horizontal - h);
        }
        Assert.All(turns, t => Assert.True(t > 0f, "the view stopped turning while the stick was held"));
        // A third of a second at full tilt: about a hundred degrees a second at the default sensitivity.
        Assert.InRange(rig.Camera.horizontal - before, 25f, 45f);
    }

    /// <summary>
    /// The rig's own hub was created before the preference was written, so a second one is added
    /// afterwards. No frame is stepped, so the value must be ready when AddComponent returns: 0.25
    /// stored gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.25f, 0.5f)]
    public void The_stored_sensitivity_is_doubled(float stored, float multiplier)
    {
        using var rig = new PlayerRig();
        rig.Storage.Preferences.SetFloat(TPS_InputManager.SensitivityKey, stored);
        var hub = rig.World.CreateObject("Second Hub").AddComponent<TPS_InputManager>();
        Assert.Equal(multiplier, hub.sensitivity);
    }

    /// <summary>
    /// Splits the control at its slash, so "pad/leftTrigger" becomes the kind "pad" and the name
    /// "leftTrigger". Most names are parsed as enum members without regard to case, and one that
    /// does not exist throws.
    /// </summary>
    static void Actuate(InputInjector d, string control, bool down)
    {
        string name = control[(control.IndexOf('/') + 1)..];
        switch (control[..control.IndexOf('/')])
        {
            case "key": if (down) d.Press(Enum.Parse<Key>(name, true)); else d.Release(Enum.Parse<Key>(name, true)); break;
            // A scroll step has no held state, so the down argument is not used. This case must
            // stand before the general mouse case, which would try to parse "scroll" as a button.
            case "mouse" when name == "scroll": d.Scroll(-1f); break;
            case "mouse": if (down) d.Press(Enum.Parse<MouseButton>(name, true)); else d.Release(Enum.Parse<MouseButton>(name, true)); break;
            // Triggers are analogue and have their own enum, so they are caught before the button
            // case. A pull of 0.9 is far enough to count as a press, and 0 lets go.
            case "pad" when name == "rightTrigger": d.SetTrigger(GamepadTrigger.Right, down ? 0.9f : 0f); break;
            case "pad" when name == "leftTrigger": d.SetTrigger(GamepadTrigger.Left, down ? 0.9f : 0f); break;
            case "pad" when name == "dpadRight": if (down) d.Press(GamepadButton.DpadRight); else d.Release(GamepadButton.DpadRight); break;
            case "pad": if (down) d.Press(Enum.Parse<GamepadButton>(name, true)); else d.Release(Enum.Parse<GamepadButton>(name, true)); break;
        }
    }
}

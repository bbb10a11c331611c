/*
 * Tests two managers with different jobs. GameManager takes its settings from stored preferences,
 * applies them to sound and input, and answers questions about missions and trial mode; its tests
 * share a ProfileKit, which supplies the host and storage and can restart them to imitate a second
 * run. InGameManager relays explosions to subscribed listeners unless the mission has ended, and
 * is tested in a bare headless world.
 */
using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Tests.Database;

namespace Sandbag.Game.Tests.System;

public sealed class GameManagerTests : IDisposable
{
    readonly ProfileKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Asking for the instance is enough to make the manager, and one frame lets it start and apply
    /// the stored settings. A test that needs stored values must write them before calling this.
    /// </summary>
    GameManager Started()
    {
        GameManager manager = GameManager.instance;
        _kit.Host.StepFrame();
        return manager;
    }

    [Fact]
    public void A_first_start_on_the_desktop_stores_and_uses_the_pc_controls()
    {
        GameManager manager = Started();

        Assert.Equal(Input_Mode.PC, manager.input_Mode);
        // The chosen mode is written back as 2, whereas the default camera height is used without
        // being stored.
        Assert.Equal(2, _kit.Storage.Preferences.GetInt(GameManager.ControlModeKey));
        Assert.False(_kit.Storage.Preferences.HasKey(GameManager.CameraHeightKey));
        Assert.Equal(0f, manager.camRig_buffer);
        Assert.False(manager.isMute);
        Assert.Equal(1f, AudioSystem.Of(_kit.Host.World).Listener.Volume);
        Assert.False(manager.MultiTouchEnabled);
    }

    [Fact]
    public void Stored_settings_are_in_effect_from_the_first_frame()
    {
        // A stored 1 means muted, which shows as a listener volume of 0, and control mode 3 is the
        // game pad.
        _kit.Storage.Preferences.SetInt(GameManager.MuteKey, 1);
        _kit.Storage.Preferences.SetFloat(GameManager.CameraHeightKey, 1.5f);
        _kit.Storage.Preferences.SetInt(GameManager.ControlModeKey, 3);

        GameManager manager = Started();

        Assert.True(manager.isMute);
        Assert.Equal(0f, AudioSystem.Of(_kit.Host.World).Listener.Volume);
        Assert.Equal(1.5f, manager.camRig_buffer);
        Assert.Equal(Input_Mode.GAME_PAD, manager.input_Mode);
    }

    [Fact]
    public void Settings_written_in_one_run_are_read_by_the_next()
    {
        GameManager manager = Started();
        manager.SetCamHeight(-0.75f);
        manager.SetMute(true);
        manager.SetInputMode(Input_Mode.MOBILE);

        _kit.Restart();
        // The manager and the listener are looked up again after the restart, so the values can
        // only have come through storage.
        GameManager next = Started();

        Assert.Equal((-0.75f, true, Input_Mode.MOBILE), (next.camRig_buffer, next.isMute, next.input_Mode));
        Assert.Equal(0f, AudioSystem.Of(_kit.Host.World).Listener.Volume);
    }

    [Fact]
    public void Multi_touch_is_off_in_the_lobby_and_on_in_battles()
    {
        // The scene table needs just a lobby at index 1 and a battle at index 2, both using the
        // same empty scene file.
        string content = Path.Combine(_kit.Root, "content");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        File.WriteAllText(Path.Combine(content, SceneLoader.TableFile),
            "{\"scenes\":[{\"name\":\"Buffer\",\"index\":1,\"file\":\"Scenes/Empty.json\"},{\"name\":\"Battle\",\"index\":2,\"file\":\"Scenes/Empty.json\"}],\"addresses\":{}}");
        File.WriteAllText(Path.Combine(content, "Scenes", "Empty.json"), "{\"objects\":[]}");
        Resources.Of(_kit.Host.World).ContentRoot = content;
        GameManager manager = Started();
        // Loading a scene clears the objects of the previous one, so the manager must be kept to
        // be asked afterwards.
        _kit.Host.World.KeepAcrossScenes(manager.SceneObject);
        SceneLoader loader = SceneLoader.Of(_kit.Host.World);

        Assert.True(loader.LoadSceneNow("Battle"));
        Assert.True(manager.MultiTouchEnabled);
        // The result tells whether the lobby is the current scene: false in the battle, true after
        // the return.
        Assert.False(manager.LoadOfflineScene());
        Assert.True(loader.LoadSceneNow("Buffer"));
        Assert.False(manager.MultiTouchEnabled);
        Assert.True(manager.LoadOfflineScene());
    }

    [Fact]
    public void A_campaign_launch_uses_the_battle_of_the_mission_row()
    {
        GameManager manager = Started();
        // Battle 1 here differs from the 2 and 7 in the mission rows, so the expected pairs show
        // that the row decides.
        var api = new DataAPIController { dataModel = new DataModel(_kit.Storage), battle_id = 1 };
        api.OnLoad();
        manager.configMission = new ConfigMissionRecord { id = 3, battle_id = 2, mission_detail_id = 3 };
        manager.configMissionZombie = new ConfigZombieMissionRecord { id = 21, battle_id = 7, mission_detail_id = 21 };

        Assert.Equal((2, 3), manager.GetMissionLaunch());
        Assert.Equal((7, 21), manager.GetMissionZombieLaunch());
    }

    [Fact]
    public void The_trial_flag_is_read_without_making_a_manager()
    {
        // The static check must answer false with no manager present; going through the instance
        // would create one, which the next line would find.
        Assert.False(GameManager.IsTrialGame());
        Assert.Null(_kit.Host.World.FindFirstOfType<GameManager>());

        _kit.Host.World.CreateObject("Boot").AddComponent<GameManager>().isTrial = true;
        var api = new DataAPIController { dataModel = new DataModel(_kit.Storage) };
        // The stored mission is 6, yet the trial flag makes the controller report mission 1.
        api.dataModel.playerData.current_mission = 6;

        Assert.True(GameManager.IsTrialGame());
        Assert.Equal(1, api.GetCurrentMission());
    }
}

/// <summary>
/// Each test gets its own world, since xUnit makes a new class instance per test, so hubs and
/// mission services do not leak between them.
/// </summary>
public sealed class InGameManagerTests
{
    readonly World _world = new Sandbag.Engine.Hosting.HeadlessHost().World;

    /// <summary>
    /// Supplies the mission-ended flag that the hub looks up as a service. Being a component, it
    /// can be destroyed along with its object.
    /// </summary>
    sealed class MissionState : Component, IMissionEndState
    {
        public bool ended;
        public bool isEndMission => ended;
    }

    InGameManager Hub() => _world.CreateObject("InGameManager").AddComponent<InGameManager>();

    [Fact]
    public void A_map_explosion_reaches_every_listener_while_no_mission_has_ended()
    {
        InGameManager hub = Hub();
        var heard = new List<string>();
        // The invariant culture keeps 4.5 from being written as "4,5" on some machines.
        hub.explosionObjectMapEvent += (p, r, d) => heard.Add(string.Create(CultureInfo.InvariantCulture, $"a {p.X} {r} {d}"));
        hub.explosionObjectMapEvent += (p, r, d) => heard.Add(string.Create(CultureInfo.InvariantCulture, $"b {p.X} {r} {d}"));

        // The first raise runs with no mission registered, the second with one that has not ended;
        // both must get through.
        hub.OnExplodeObjectMap(new Vector3(3, 0, 0), 4.5f, 80);
        MissionState mission = _world.CreateObject("Mission").AddComponent<MissionState>();
        _world.SetService<IMissionEndState>(mission);
        hub.OnExplodeObjectMap(new Vector3(1, 0, 0), 2f, 10);

        Assert.Equal(["a 3 4.5 80", "b 3 4.5 80", "a 1 2 10", "b 1 2 10"], heard);
        Assert.Same(hub, InGameManager.instance);
    }

    [Fact]
    public void After_the_mission_has_ended_no_explosion_is_relayed()
    {
        InGameManager hub = Hub();
        MissionState mission = _world.CreateObject("Mission").AddComponent<MissionState>();
        _world.SetService<IMissionEndState>(mission);
        int heard = 0;
        hub.explosionObjectMapEvent += (_, _, _) => heard++;
        hub.playerGrenadeExplodeEvent += (_, _, _) => heard++;

        mission.ended = true;
        hub.OnExplodeObjectMap(Vector3.Zero, 5f, 100);
        hub.OnPlayerGrenadeExplode(Vector3.Zero, 5f, 100);
        Assert.Equal(0, heard);

        // A destroyed mission no longer holds the flag.
        _world.DestroyImmediate(mission.SceneObject);
        // Only the map event is raised this time, so one of the two listeners counts.
        hub.OnExplodeObjectMap(Vector3.Zero, 5f, 100);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_raise_calls_the_listeners_it_started_with_and_one_that_throws_does_not_stop_the_rest()
    {
        InGameManager hub = Hub();
        // Raising with no listeners must do nothing.
        hub.OnExplodeObjectMap(Vector3.Zero, 1f, 1);
        var heard = new List<string>();
        ExplosionObjectMapEvent? second = null;
        // The lambda captures the variable, not its value, so it removes the listener assigned
        // below. The first raise still reaches "second" because its set of listeners was fixed at
        // the start; the next raise finds only "first". The exception must not reach the caller.
        hub.explosionObjectMapEvent += (_, _, _) => { heard.Add("first"); hub.explosionObjectMapEvent -= second; throw new InvalidOperationException("dead enemy"); };
        second = (_, _, _) => heard.Add("second");
        hub.explosionObjectMapEvent += second;

        hub.OnExplodeObjectMap(Vector3.Zero, 1f, 1);
        hub.OnExplodeObjectMap(Vector3.Zero, 1f, 1);

        Assert.Equal(["first", "second", "first"], heard);
    }

    [Fact]
    public void A_destroyed_hub_is_no_longer_the_instance()
    {
        InGameManager hub = Hub();
        _world.DestroyImmediate(hub.SceneObject);
        // Unlike GameManager.instance, this one yields null instead of making a new hub.
        Assert.Null(InGameManager.instance);
    }
}

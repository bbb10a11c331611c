using System.Text.Json;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Engine.Storage;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>
/// The lobby's menus over a mission world: the authored view and dialog templates (loaded strictly) under a
/// canvas, a fresh profile that a test shapes, and helpers to step the menus by seconds. With
/// <paramref name="battleScenes"/> the scene table also knows those battle addresses (as empty scenes), and they can be launched.
/// </summary>
internal sealed class LobbyKit : IDisposable
{
    readonly TestWorld.ContentCopy? _content;
    bool _menusOpen;

    public LobbyKit(params string[] battleScenes)
    {
        Mission = new MissionKit();
        if (battleScenes.Length > 0)
        {
            _content = new TestWorld.ContentCopy();
            File.WriteAllText(Path.Combine(_content.Root, "Scenes", "EmptyBattle.json"), "{ \"objects\": [] }");
            string table = Path.Combine(_content.Root, SceneLoader.TableFile);
            string extra = string.Concat(battleScenes.Select(s => $"\"{s}\": \"Scenes/EmptyBattle.json\", "));
            File.WriteAllText(table, File.ReadAllText(table).Replace("\"addresses\": {", "\"addresses\": { " + extra));
            Resources.Of(World).ContentRoot = _content.Root;
            // Those battles are playable: a campaign director stands in for the one still to come.
            Resources.Of(World).RegisterBuilder(MissionTemplates.CampaignManagerPath, w => w.CreateObject("MissionManagerCampaign"));
        }
        Resources.Of(World).Strict = true;
        Api = Mission.Profile();
    }

    public MissionKit Mission { get; }
    public World World => Mission.World;
    public DataAPIController Api { get; }
    public NullAudioDevice Audio => (NullAudioDevice)AudioSystem.Of(World).Device;

    // ---------------------------------------------------------------- the profile

    public void Current(int mission) => Api.SetCurMission(mission);

    public void Record(int id, int stage, int star, bool s1 = false, bool s2 = false, bool s3 = false) =>
        Api.dataModel.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(id),
            new MissionData { id = id, stage = stage, star = star, star_1 = s1, star_2 = s2, star_3 = s3 });

    public void ZombieRecord(int id, int stage, bool s1 = false, bool s2 = false, bool s3 = false) =>
        Api.dataModel.UpdateDataDictionary(DataPath.DIC_MISSION_ZOMBIE, DataTrigger.ToKey(id),
            new MissionData { id = id, stage = stage, star_1 = s1, star_2 = s2, star_3 = s3 });

    /// <summary>Gives campaign mission <c>id</c>'s waves (its detail id is its own) the counts asked for.</summary>
    public static void Waves(params (int mission, int count)[] waves) =>
        TableBuilder.Put(new ConfigMissionDetail
        {
            records = waves.SelectMany(w => Enumerable.Range(0, w.count).Select(_ => new ConfigMissionDetailRecord { mission_detail_id = w.mission })).ToList(),
        });

    public void CurrentZombie(int mission) => Api.dataModel.UpdateData(DataPath.CUR_MISSION_ZB, mission);

    /// <summary>Puts the campaign rows, changed by <paramref name="edit"/>, in the kit's table.</summary>
    public static void EditMissions(Func<ConfigMissionRecord, ConfigMissionRecord> edit) =>
        TableBuilder.Put(new ConfigMission { records = ConfigManager.configMission.records.Select(edit).ToList() });

    public static void EditWeapons(Func<List<ConfigWeaponRecord>, List<ConfigWeaponRecord>> edit) =>
        TableBuilder.Put(new ConfigWeapon { records = edit([.. ConfigManager.configWeapon.records]) });

    public static void EditItems(Func<List<ConfigItemRecord>, List<ConfigItemRecord>> edit) =>
        TableBuilder.Put(new ConfigItem { records = edit([.. ConfigManager.configItem.records]) });

    // ---------------------------------------------------------------- the menus

    /// <summary>A canvas with the view and dialog managers, loaded and settled on the empty view.</summary>
    public void OpenMenus()
    {
        _menusOpen = true;
        SceneObject root = World.CreateObject("MenuRoot");
        // Kept across scene loads, so a click made while a launch is loading still reaches the briefing.
        World.KeepAcrossScenes(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new global::System.Numerics.Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0f;
        SceneObject views = World.CreateObject("Views", root.Transform);
        views.AddComponent<RectTransform>().Stretch();
        views.AddComponent<ViewManager>().anchorView = views.Transform;
        SceneObject dialogs = World.CreateObject("Dialogs", root.Transform);
        dialogs.AddComponent<RectTransform>().Stretch();
        dialogs.AddComponent<DialogManager>().anchorDialog = dialogs.Transform;
        Seconds(1f);
    }

    /// <summary>Switches to the home view and lets it fade in.</summary>
    public HomeView Home()
    {
        if (!_menusOpen) OpenMenus();
        ViewManager.instance.SwitchView(ViewIndex.HomeView);
        Seconds(2.5f);
        return (HomeView)ViewManager.instance.GetView(ViewIndex.HomeView);
    }

    public T Dialog<T>(DialogIndex index) where T : BaseDialog => (T)DialogManager.instance.GetDialog(index);

    public bool IsOpen(DialogIndex index) => DialogManager.instance.CheckDialogIsShow(index);

    public BaseView? CurrentView => ViewManager.instance.GetCurrentView();

    public void Seconds(float seconds) => Mission.Host.StepSeconds(seconds);

    /// <summary>Story ticks heard so far.</summary>
    public int Ticks => Audio.StartedClips.Count(c => c == SoundClipNames.Story);

    public IEnumerable<string> Errors => Mission.Errors;

    public void Dispose()
    {
        Mission.Dispose();
        _content?.Dispose();
    }
}

using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The whole game headless from its boot scene, with the autopilot's hands: steps with a fixed delta, clicks
/// buttons with the mouse once they are up, and reads the home view and the saved profile.
/// </summary>
internal sealed class LobbySession
{
    public const float Dt = 1f / 30f;

    public LobbySession(string root, bool menus = false)
    {
        DataTrigger.dicOnValueChange.Clear();
        Directories = new UserDirectories(Path.Combine(root, "settings"), Path.Combine(root, "data"));
        GameStorage.Install(World, Directories);
        RenderSystem.Install(World);
        Pilot = new ZombieAutopilot(World, menus: menus ? new MenuAutopilot(World) : null);
        Assert.True(SceneLoader.Of(World).LoadSceneNow("Boot"));
    }

    /// <summary>
    /// Leaves in <paramref name="root"/> the profile of a player who has won, in order, every campaign mission
    /// whose battlefield is built and nothing else: the zombie missions are open. The first battle still opens
    /// on the tutorial page.
    /// </summary>
    public static void BuiltCampaignWon(string root)
    {
        var host = new HeadlessHost(seed: 1);
        DataTrigger.dicOnValueChange.Clear();
        GameStorage storage = GameStorage.Install(host.World, new UserDirectories(Path.Combine(root, "settings"), Path.Combine(root, "data")));
        MissionKit.AuthoredTables.Install(host.World);
        var api = new DataAPIController { dataModel = new DataModel(storage) };
        api.OnLoad();
        api.InitData(null);
        for (int mission = api.GetCurrentMission(); BattleSceneRegistry.CanLaunchCampaign(host.World, mission); mission = api.GetCurrentMission())
        {
            api.SetDataMission(mission);
            int waves = ConfigManager.configMissionDetail.GetListConfig(mission).Count;
            api.UpdateMission(new MissionData { id = mission, stage = waves, star = 1, star_1 = true }, out _, out _, out _);
        }
        Assert.True(api.GetCurrentMission() > 1, "no campaign mission could be launched");
        DataTrigger.dicOnValueChange.Clear();
    }

    public HeadlessHost Host { get; } = new(seed: 21, frameDelta: Dt);
    public World World => Host.World;
    public UserDirectories Directories { get; }
    public ZombieAutopilot Pilot { get; }

    public HomeView? Home => World.FindFirstOfType<ViewManager>() is { } views
        && views.GetCurrentView() is HomeView home && home.IsActiveAndEnabled ? home : null;

    public T Dialog<T>(DialogIndex index) where T : BaseDialog => (T)World.FindFirstOfType<DialogManager>()!.GetDialog(index);

    public bool Until(Func<bool> done, float seconds) => Host.StepUntil(() =>
    {
        Pilot.Tick(Dt);
        return done();
    }, seconds);

    /// <summary>Waits for the button to be up and clickable, then clicks it with the mouse.</summary>
    public void Click(Func<Button?> find, string what)
    {
        Button? button = null;
        bool up = Until(() => (button = MenuAutopilot.Ready(find())) is not null, 10f);
        Assert.True(up, $"no {what} to click: {Describe(find())}");
        Pilot.Click(button!);
        Assert.True(Until(() => !Pilot.IsClicking, 2f));
    }

    static string Describe(Button? b)
    {
        if (b is null) return "none";
        var parts = new List<string> { $"active {b.IsActiveAndEnabled} interactable {b.Interactable}" };
        for (Transform? t = b.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } g) parts.Add($"{t.SceneObject.Name}: alpha {g.Alpha:0.00} interactable {g.Interactable}");
        return string.Join(", ", parts);
    }

    public string Coins => Home!.coin_lb!.Value;

    public PlayerData SavedProfile() => MissionKit.ReadProfile(Directories);
}

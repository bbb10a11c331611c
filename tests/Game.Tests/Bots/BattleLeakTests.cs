using System.Runtime.CompilerServices;
using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Core.DataTable;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Zombie mission 21 played by the bot from the lobby to its end and back, twice: once the player is
/// home again, nothing the battle made (director, zombies, bullets, display, any object of its scene)
/// and nothing of the lobby it replaced may still be reachable.
/// </summary>
public class BattleLeakTests(ITestOutputHelper output) : IDisposable
{
    const float Dt = 1f / 30f;

    readonly TestFolder _folder = new("leak");

    /// <summary>What was built during one round, held only weakly.</summary>
    sealed class Tracked
    {
        readonly List<(string What, WeakReference Ref)> _refs = new();

        public void Add(string what, object o) => _refs.Add((what, new WeakReference(o)));

        public bool Saw<T>() => _refs.Any(r => r.What.StartsWith(typeof(T).Name + " ", StringComparison.Ordinal));

        public List<string> StillAlive() => _refs.Where(r => r.Ref.IsAlive).Select(r => r.What).ToList();
    }

    [Fact]
    public void Once_back_in_the_lobby_nothing_of_the_finished_battle_or_the_old_lobby_is_alive()
    {
        HeadlessHost host = Boot();
        foreach (string round in new[] { "first mission", "second mission" })
        {
            Tracked tracked = PlayMission21AndComeBack(host, round, output);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            Assert.True(tracked.Saw<MissionZombieManager>() && tracked.Saw<SlowZombieControl>() && tracked.Saw<IngameUI>()
                && tracked.Saw<BulletNormal>(), $"{round}: the battle was not tracked");
            Assert.Empty(tracked.StillAlive());
            Assert.Empty(host.Log.Errors);
        }
    }

    HeadlessHost Boot()
    {
        // The zombie missions open once the campaign missions that can be played are won.
        LobbySession.BuiltCampaignWon(_folder.Root);
        var host = new HeadlessHost(seed: 21, frameDelta: Dt);
        World world = host.World;
        GameStorage.Install(world, _folder.Directories);
        RenderSystem.Install(world);
        Assert.True(SceneLoader.Of(world).LoadSceneNow("Boot"));
        return host;
    }

    /// <summary>
    /// One round from the home view to the home view. Everything the battle made is referenced only from
    /// this frame and the weak list it returns, so nothing of it survives here once the method returns.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Tracked PlayMission21AndComeBack(HeadlessHost host, string round, ITestOutputHelper output)
    {
        World world = host.World;
        var pilot = new ZombieAutopilot(world);
        var tracked = new Tracked();
        Action<SceneObject> objectGone = o => Track(tracked, o);
        Action<Component> componentGone = c => tracked.Add(Describe(c), c);
        world.ObjectDestroyed += objectGone;
        world.ComponentDestroyed += componentGone;

        bool Until(Func<bool> done, float seconds) => host.StepUntil(() =>
        {
            pilot.Tick(Dt);
            return done();
        }, seconds);

        void Click(Func<Button?> find, string what)
        {
            Button? button = null;
            Assert.True(Until(() => (button = MenuAutopilot.Ready(find())) is not null, 15f), $"{round}: no {what} to click");
            pilot.Click(button!);
            Assert.True(Until(() => !pilot.IsClicking, 2f), $"{round}: the click on {what} never ended");
        }

        DialogManager Dialogs() => world.FindFirstOfType<DialogManager>()!;
        HomeView? Home() => world.FindFirstOfType<ViewManager>()?.GetCurrentView() is HomeView { IsActiveAndEnabled: true } home ? home : null;

        Assert.True(Until(() => Home() is not null, 20f), $"{round}: no home view");
        string[] kept = KeptRoots(world);
        Click(() => Home()?.btn_zombie, "zombie button");
        Click(() => ((DialogZombie)Dialogs().GetDialog(DialogIndex.DialogZombie)).dialogZombieAll!.items[0].button, "mission 21 row");
        Click(() => ((DialogZombie)Dialogs().GetDialog(DialogIndex.DialogZombie)).dialogZombieDetail!.btn_play, "briefing Play");
        // A new player's first battle opens on the tutorial page; the second does not.
        if (round == "first mission")
        {
            Assert.True(Until(() => world.FindFirstOfType<DialogHelp>() is { IsTutorial: true } && world.Time.TimeScale == 0f, 20f), $"{round}: no tutorial page");
            Click(() => world.FindFirstOfType<DialogHelp>()!.btn_close, "tutorial page close");
            Assert.True(Until(() => world.Time.TimeScale == 1f, 2f), $"{round}: the battle stayed paused");
        }

        SceneObject? EndScreen() => IngameUI.instance is { } hud
            ? hud.win_UI_Object is { ActiveInHierarchy: true } win ? win : hud.fail_UI_Object is { ActiveInHierarchy: true } fail ? fail : null
            : null;
        Assert.True(Until(() => EndScreen() is not null, 400f), $"{round}: no end, wave {MissionManager.instance?.indexWaveConfig + 1}");
        Assert.Equal(21, MissionManager.instance!.mission_id);
        output.WriteLine($"{round}: {EndScreen()!.Name} at wave {MissionManager.instance.indexWaveConfig + 1}, {pilot.Shots} shots");
        Scene battle = world.ActiveScene;
        tracked.Add("battle scene " + battle.Name, battle);
        // Pooled and inactive objects are tracked too: they go with the scene.
        foreach (SceneObject o in world.AllObjects(includeInactive: true)) Track(tracked, o);

        Click(() => EndScreen()!.GetComponentsInChildren<IngameUIButton>(includeInactive: true)
            .First(b => b.command is HudCommand.BackWin or HudCommand.BackFail).GetComponent<Button>(), "end screen Back");
        Assert.True(Until(() => Home() is not null && world.ActiveScene.Name == "Buffer", 20f), $"{round}: not back home");

        // Nothing of the battle moved into the kept scene either.
        Assert.Equal(kept, KeptRoots(world));
        world.ObjectDestroyed -= objectGone;
        world.ComponentDestroyed -= componentGone;
        return tracked;
    }

    static void Track(Tracked tracked, SceneObject o)
    {
        // The kept scene lives for the whole run; it is not the battle's.
        if (!o.IsDestroyed && o.Scene is { IsPersistent: true }) return;
        tracked.Add($"SceneObject '{o.Name}'", o);
        foreach (Component c in o.GetComponents<Component>()) tracked.Add(Describe(c), c);
    }

    static string[] KeptRoots(World world) => world.PersistentScene.Roots.Select(r => r.Name).ToArray();

    static string Describe(Component c) => $"{c.GetType().Name} on '{c.SceneObject.Name}'";

    public void Dispose() => _folder.Dispose();
}

/*
 * Runs the start-up from the boot scene to the lobby's home view without a window, and tests the
 * lobby's pager, turntable, menu root and glitch effect. BootKit builds a world around a folder
 * given by the test; ChainProbes names the milestones, Watch steps the host and notes the first
 * frame each one held, and AssertChain judges their order and spacing. The pager, turntable and
 * glitch tests use PointerRig, a small canvas with a scripted mouse, while the menu root test
 * writes its own scene table. Much of the checked state sits behind static instances, so a run's
 * values are read before another kit is started.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>The start-up from the boot scene to the lobby's home view, and the lobby's small menu pieces.</summary>
public class BootTests
{
    // ---------------------------------------------------------------- fixture

    /// <summary>
    /// A headless run of the real boot and lobby scenes, loaded strictly, with stores in a throw-away folder
    /// (shared by a second run to read the profile back). Views and dialogs whose templates are not authored
    /// yet are stood in by bare ones, so only the start-up itself is judged.
    /// </summary>
    sealed class BootKit : IDisposable
    {
        /// <summary>
        /// The host is made by a property initializer, so the world exists before this body runs.
        /// Services are put in place here because Start loads the boot scene, and its start-up
        /// looks for them.
        /// </summary>
        public BootKit(string root, IOnlineServices? online = null, IPlatformServices? platform = null)
        {
            Directories = new UserDirectories(Path.Combine(root, "settings"), Path.Combine(root, "data"));
            // This table is static and outlives a world; clearing it keeps listeners of an earlier
            // kit from being called for this one's data.
            DataTrigger.dicOnValueChange.Clear();
            Storage = GameStorage.Install(World, Directories);
            Resources.Of(World).Strict = true;
            RenderSystem.Install(World);
            if (online is not null) World.SetService(online);
            if (platform is not null) World.SetService(platform);
            // Must come before Start, since the lobby's views and dialogs are looked up by path
            // and strict loading does not pass over a missing template.
            StandInMissingTemplates();
        }

        public HeadlessHost Host { get; } = new(seed: 5);
        public World World => Host.World;
        public UserDirectories Directories { get; }
        public GameStorage Storage { get; }
        /// <summary>
        /// Usable after Start, when the boot scene has brought the loader in; inactive objects are
        /// searched too.
        /// </summary>
        public BootLoader Boot => World.FindFirstOfType<BootLoader>(includeInactive: true)!;
        /// <summary>
        /// Matches a whole line, while LoggedStart matches a beginning, for lines that end in a
        /// changing part such as True or False.
        /// </summary>
        public bool Logged(string text) => Host.Log.Lines.Any(l => l.Text == text);
        public bool LoggedStart(string text) => Host.Log.Lines.Any(l => l.Text.StartsWith(text, StringComparison.Ordinal));

        public void Start() => Assert.True(SceneLoader.Of(World).LoadSceneNow("Boot"));

        /// <summary>
        /// False while there is no view manager or no home view registered. Comparing references
        /// makes sure the current view is the registered one and not just another view of the same
        /// kind.
        /// </summary>
        public bool HomeIsCurrent =>
            World.FindFirstOfType<ViewManager>() is { } views && views.dicView.TryGetValue(ViewIndex.HomeView, out BaseView? home)
            && ReferenceEquals(views.GetCurrentView(), home);

        /// <summary>Steps until every probe has held once; the first frame each one held (0: before the first step).</summary>
        public Dictionary<string, long> Watch(IReadOnlyList<(string Name, Func<bool> Holds)> probes, float maxSeconds)
        {
            var first = new Dictionary<string, long>();
            // Notes the frame for a probe the first time it holds and then stops asking it, so a
            // milestone that later ceases to hold keeps its frame.
            void Look()
            {
                foreach ((string name, Func<bool> holds) in probes)
                    if (!first.ContainsKey(name) && holds()) first[name] = World.Time.FrameCount;
            }
            // Looks once before any step, which is how a milestone reached inside Start gets frame
            // 0.
            Look();
            // The condition does the looking as well as the counting, so the probes are read as
            // the host steps and the run ends once the last one has held.
            bool all = Host.StepUntil(() => { Look(); return first.Count == probes.Count; }, maxSeconds);
            // On a timeout the message names the probes that are missing and the logged errors,
            // which shows where the start-up stopped.
            Assert.True(all, "never held: " + string.Join(", ", probes.Select(p => p.Name).Where(n => !first.ContainsKey(n)))
                + " | errors: " + string.Join(" | ", Host.Log.Errors));
            return first;
        }

        void StandInMissingTemplates()
        {
            foreach (ViewIndex index in ViewConfig.viewIndices)
                StandIn(ViewManager.TemplateFolder + index, o =>
                {
                    o.AddComponent<BaseViewAnimation>();
                    // The index has to be set here, because the bare view has no template data to
                    // take it from.
                    o.AddComponent<BaseView>().viewIndex = index;
                });
            foreach (DialogIndex index in DialogConfig.dialogIndices)
                StandIn(DialogManager.TemplateFolder + index, o =>
                {
                    o.AddComponent<BaseDialogAnimation>();
                    o.AddComponent<BaseDialog>().dialogIndex = index;
                });
        }

        void StandIn(string path, Action<SceneObject> finish)
        {
            if (File.Exists(Path.Combine(TestWorld.ContentRoot, path + ".json"))) return;
            Resources.Of(World).RegisterBuilder(path, world =>
            {
                // Names the object after the last part of the path. Without a slash LastIndexOf
                // gives -1, so the slice starts at 0 and keeps the whole path.
                SceneObject o = world.CreateObject(path[(path.LastIndexOf('/') + 1)..]);
                o.AddComponent<RectTransform>().Stretch();
                o.AddComponent<CanvasGroup>().Alpha = 0f;
                // The caller adds the view or dialog parts last, when the rectangle and the canvas
                // group are already on the object.
                finish(o);
                return o;
            });
        }

        public void Dispose()
        {
            // Just the time scale is put back. The folder belongs to the test, so a second kit can
            // still read the profile this one saved.
            World.Time.TimeScale = 1f;
        }
    }

    /// <summary>Online services that fail, by a faulted task or by throwing at once.</summary>
    sealed class BrokenOnlineServices(bool throwAtOnce) : IOnlineServices
    {
        /// <summary>
        /// The two failures reach the caller differently: one throws before there is a task, the
        /// other returns a task that is already faulted. A caller that guards just the await would
        /// miss the first.
        /// </summary>
        public Task InitializeAsync(OnlineServicesOptions options) =>
            throwAtOnce ? throw new InvalidOperationException("no route to the service") : Task.FromException(new TimeoutException("the service did not answer"));
    }

    /// <summary>Game services whose sign-in never answers.</summary>
    sealed class SilentPlatform : IPlatformServices
    {
        /// <summary>
        /// Counts the requests, so a test can tell that the sign-in was asked for once and is still
        /// waiting.
        /// </summary>
        public int SignIns;
        public bool IsAvailable => true;
        public bool IsSignedIn => false;
        public string PlayerId => "";
        public string PlayerDescription => "";
        /// <summary>
        /// The empty accessors drop the subscribers, so no answer can ever arrive through these
        /// events.
        /// </summary>
        public event Action<bool, string?>? AuthStatusChanged { add { } remove { } }
        public event Action<string>? UserChanged { add { } remove { } }
        public event Action<string>? SavedDataChanged { add { } remove { } }
        public event Action<bool>? SynchronizeCompleted { add { } remove { } }
        public void SignIn() => SignIns++;
        public string? GetCloudValue(string key) => null;
        public void SetCloudValue(string key, string value) { }
        public void Synchronize() { }
        public void ReportAchievementProgress(string achievementId, double percent, Action<string?> completed) { }
        public void LoadAchievements(Action<IReadOnlyList<string>?, string?> completed) { }
    }

    /// <summary>
    /// The order of the list is the order the start-up must keep. The probes are evaluated later,
    /// on each look, so those that depend on something not yet created guard against null. The boot
    /// loader itself must be there, so Start has to come first.
    /// </summary>
    static List<(string, Func<bool>)> ChainProbes(BootKit kit, bool firstRun) =>
    [
        ("online services", () => (kit.World.GetService<IOnlineServices>() as LocalOnlineServices)?.EnvironmentName == BootLoader.EnvironmentName),
        ("data layer", () => DataAPIController.HasInstance && ReferenceEquals(DataAPIController.instance, kit.Boot.dataAPIController)),
        ("boot kept", () => kit.Boot.SceneObject.Scene == kit.World.PersistentScene),
        ("tables", () => ConfigManager.instance?.IsFinished == true),
        ("config log", () => kit.Logged(BootLoader.ConfigDoneLog)),
        // A first run makes and saves a profile; a second one reads the saved one back.
        ("profile", () => firstRun ? kit.Storage.LoadProfileText() is not null : kit.Boot.dataAPIController?.GetCoin() == 750),
        ("achievements", () => kit.World.FindFirstOfType<AchievementManager>() is { } a && a.Transform.Children.Count > 0),
        ("lobby", () => kit.World.ActiveScene.Name == GameManager.LobbySceneName),
        ("lobby log", () => kit.Logged(BootLoader.LobbyDoneLog)),
        ("home view", () => kit.HomeIsCurrent),
    ];

    static void AssertChain(BootKit kit, Dictionary<string, long> at, IReadOnlyList<(string Name, Func<bool>)> probes)
    {
        string[] expected = probes.Select(p => p.Name).ToArray();
        // The sort is stable, so probes that first held in the same frame keep their listed order.
        // The check fails when a later milestone held in an earlier frame than one before it.
        Assert.Equal(expected, expected.OrderBy(n => at[n]).ToArray());
        // The online services must be set up within the scene load itself, before the host takes a
        // step.
        Assert.Equal(0, at["online services"]);
        // Once the data layer is up, the boot object has to move to the persistent scene in that
        // same frame, or the lobby's load would take it away.
        Assert.Equal(at["data layer"], at["boot kept"]);
        // The 1 s wait, then the tables one per frame.
        Assert.True(at["tables"] - at["boot kept"] >= 60 + ConfigManager.LoadOrder.Count, $"tables after {at["tables"] - at["boot kept"]} frames");
        // The achievements are built from the tables, in the frame the last table is done.
        Assert.Equal(at["tables"], at["achievements"]);
        // The lobby replaces the boot scene at once; the loader calls back after its 1 s lead-in.
        Assert.True(at["lobby log"] - at["lobby"] >= 60, $"called back {at["lobby log"] - at["lobby"]} frames after the load");
        // The answer about the game services is not part of the fixed order, so it gets up to two
        // more seconds before the errors are checked.
        Assert.True(kit.Host.StepUntil(() => kit.Logged(BootLoader.GameServiceLog + "True"), 2f));
        Assert.Empty(kit.Host.Log.Errors);
    }

    // ---------------------------------------------------------------- the start-up

    [Fact]
    public void A_first_run_and_a_second_run_go_through_every_step_in_order_and_the_second_reads_the_profile_back()
    {
        using var folder = new TestFolder("boot");
        string uuid;
        // The inner block ends the first run before the second begins, while the folder stays for
        // both.
        using (var first = new BootKit(folder.Root))
        {
            // Proves the folder starts without a profile, so the profile probe can be satisfied
            // just by what this run saves.
            Assert.Null(first.Storage.LoadProfileText());
            first.Start();
            var probes = ChainProbes(first, firstRun: true);
            AssertChain(first, first.Watch(probes, 10f), probes);

            // Read through the static instance, so this has to happen while the first run is the
            // current one.
            PlayerData made = DataAPIController.instance.dataModel.playerData;
            Assert.Equal((1, DataModel.NewProfileCoins), (made.current_mission, made.coin));
            uuid = made.uuid!;
            // Together with the coins of a new profile this makes the 750 that the second run's
            // profile probe waits for. The change must therefore reach the disk without a separate
            // save call.
            DataAPIController.instance.AddCoin(650);

            // Everything the run needs later is still there, kept across the lobby's load.
            Component[] kept =
            [
                first.Boot, ConfigManager.instance!, GameManager.instance, GameServiceManager.instance,
                LoadSceneManager.instance, LobbyControl.instance, AchievementManager.instance, SoundManager.instance,
            ];
            Assert.All(kept, c => Assert.Equal(first.World.PersistentScene, c.SceneObject.Scene));
            // Compares exact types and includes inactive objects, so a hidden duplicate brought in
            // by the lobby scene is caught too.
            Assert.All(kept, c => Assert.Single(first.World.FindAllOfType<Component>(includeInactive: true), x => x.GetType() == c.GetType()));
        }

        // A new world on the same folder; what it shares with the first run on disk is the saved
        // stores.
        using var second = new BootKit(folder.Root);
        second.Start();
        var again = ChainProbes(second, firstRun: false);
        AssertChain(second, second.Watch(again, 10f), again);
        // An equal uuid shows that the saved profile was read back, since a newly made one would
        // not be expected to match.
        Assert.Equal(uuid, DataAPIController.instance.dataModel.playerData.uuid);
    }

    [Fact]
    public void The_home_view_comes_as_soon_as_the_lobby_is_in_while_the_sign_in_is_still_pending()
    {
        using var folder = new TestFolder("boot");
        var platform = new SilentPlatform();
        using var kit = new BootKit(folder.Root, platform: platform);
        kit.Start();

        Assert.True(kit.Host.StepUntil(() => kit.Logged(BootLoader.LobbyDoneLog), 10f));
        // The sign-in has already been requested at this point, so the lobby was reached without
        // waiting for its answer.
        Assert.Equal(1, platform.SignIns);
        // The empty view fades out first, then the home view is the current one.
        Assert.True(kit.Host.StepUntil(() => kit.HomeIsCurrent, BaseViewAnimation.HideSeconds + 0.1f));
        // Three more seconds make sure that nothing gives up on the sign-in and moves the player
        // off the home view.
        kit.Host.StepSeconds(3f);
        Assert.True(kit.HomeIsCurrent);
        // The callback is still held, so a late answer would have somewhere to go.
        Assert.NotNull(GameServiceManager.instance.callback);
        // The beginning of the line is the same for success and failure, so this rules out both
        // reports.
        Assert.False(kit.LoggedStart(BootLoader.GameServiceLog));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_online_services_initialisation_stops_the_start_up_with_an_error(bool throwAtOnce)
    {
        using var folder = new TestFolder("boot");
        using var kit = new BootKit(folder.Root, online: new BrokenOnlineServices(throwAtOnce));
        kit.Start();
        // Four seconds are well beyond the 1 s wait before the tables, so a start-up that carried
        // on after the failure would show here.
        kit.Host.StepSeconds(4f);

        Assert.Contains(kit.Host.Log.Errors, e => e.Contains("online services could not be initialised"));
        Assert.Equal("Boot", kit.World.ActiveScene.Name);
        // Moving the boot object to the persistent scene comes after the services, so it must
        // still sit in its own scene.
        Assert.NotEqual(kit.World.PersistentScene, kit.Boot.SceneObject.Scene);
        Assert.False(ConfigManager.instance!.IsFinished);
        Assert.False(kit.Logged(BootLoader.ConfigDoneLog));
        // No profile may be written either; otherwise a failed start would leave data behind for
        // the next one.
        Assert.Null(kit.Storage.LoadProfileText());
    }

    [Fact]
    public void A_battle_launched_from_the_booted_lobby_starts_one_director_without_a_second_start_up()
    {
        using var folder = new TestFolder("boot");
        using var kit = new BootKit(folder.Root);
        kit.Start();
        Assert.True(kit.Host.StepUntil(() => kit.HomeIsCurrent, 10f));
        // Counted before the battle, so a second filling of the achievement list would show as a
        // higher number afterwards.
        int achievements = AchievementManager.instance.Transform.Children.Count;

        LobbyControl.instance.StartOfflineMissionZombie(21);
        Assert.True(kit.Host.StepUntil(() => MissionManager.instance is not null, 10f));
        // The director exists as soon as the battle scene is in; the extra second gives a second
        // start-up time to appear before the objects are counted.
        kit.Host.StepSeconds(1f);

        Assert.Equal("BattleZombie01", kit.World.ActiveScene.Name);
        Assert.Single(kit.World.FindAllOfType<MissionManager>());
        Assert.Single(kit.World.FindAllOfType<ConfigManager>(includeInactive: true));
        Assert.Single(kit.World.FindAllOfType<AchievementManager>(includeInactive: true));
        Assert.Equal(achievements, AchievementManager.instance.Transform.Children.Count);
        // That line belongs to a battle opened without the lobby, which does its own start-up;
        // coming from the lobby it must stay unwritten.
        Assert.False(kit.LoggedStart(" ------ battle opened directly"));
        // The lobby's menu went with the lobby.
        Assert.Null(kit.World.FindFirstOfType<ViewManager>(includeInactive: true));
    }

    // ---------------------------------------------------------------- menu pieces

    /// <summary>A canvas at scale 1 (canvas units are pixels) with a scripted mouse.</summary>
    sealed class PointerRig
    {
        public readonly HeadlessHost Host = new(seed: 3);
        public readonly InputInjector Mouse = new();
        public readonly Canvas Canvas;
        /// <summary>
        /// The middle of the 1280 by 720 screen set in the constructor; drags start here.
        /// </summary>
        public static readonly Vector2 Centre = new(640, 360);

        public PointerRig()
        {
            InputSystem.Of(World).Device = Mouse;
            // The size is set before the canvas is made. No scaler is added, so one canvas unit
            // stays one pixel and drag distances can be compared with positions directly.
            Screen.Of(World).Set(1280, 720);
            Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
            Mouse.MoveMouseTo(Centre);
        }

        public World World => Host.World;

        /// <summary>
        /// Without a parent the element goes directly under the canvas.
        /// </summary>
        public RectTransform Element(string name, Vector2 size, Component? parent = null)
        {
            SceneObject o = World.CreateObject(name, (parent ?? Canvas).Transform);
            RectTransform rt = o.AddComponent<RectTransform>();
            rt.SizeDelta = size;
            o.AddComponent<Image>();
            return rt;
        }

        /// <summary>Presses at the centre, moves by <paramref name="dx"/> pixels in steps of at most 20, releases.</summary>
        public void Drag(float dx, Action? beforeRelease = null)
        {
            Mouse.MoveMouseTo(Centre);
            Host.StepFrame();
            Mouse.Press(MouseButton.Left);
            Host.StepFrame();
            // Counts down what is left to move. A drag of -53 goes as -20, -20 and -13; the last
            // step equals the rest, so the remainder becomes exactly 0 and the loop ends.
            float left = dx;
            while (left != 0f)
            {
                float step = Math.Clamp(left, -20f, 20f);
                Mouse.MoveMouseBy(new Vector2(step, 0f));
                Host.StepFrame();
                left -= step;
            }
            // Runs with the button still down and the whole distance already processed, so a test
            // can check the dragged state before anything snaps back.
            beforeRelease?.Invoke();
            Mouse.Release(MouseButton.Left);
            Host.StepFrame();
        }
    }

    static (PointerRig Rig, PageScroll Pager, RectTransform Content, SceneObject Next, SceneObject Previous) Pager()
    {
        var rig = new PointerRig();
        SceneObject next = rig.Element("Next", new Vector2(60, 60)).SceneObject;
        SceneObject previous = rig.Element("Previous", new Vector2(60, 60)).SceneObject;
        // The pager wakes with its arrows in place, as a loaded template's does.
        RectTransform content;
        PageScroll pager;
        // Components added inside this scope wake when it ends. Without it the pager would wake at
        // AddComponent, before its page count and arrows are set.
        using (rig.World.BeginConstruction())
        {
            // Three pages of 530 units, so page n rests at x = -530 * n.
            content = rig.Element("Pages", new Vector2(530 * 3, 400));
            // An offset start: the first frame has to bring x to 0 for page 0 while y stays at 25,
            // which the tests check.
            content.AnchoredPosition = new Vector2(70, 25);
            pager = content.SceneObject.AddComponent<PageScroll>();
            pager.numberPage = 3;
            pager.buttonNextGO = next;
            pager.buttonPreviousGO = previous;
        }
        rig.Host.StepFrame();
        return (rig, pager, content, next, previous);
    }

    [Theory]
    [InlineData(-60f, 1, -530f)]  // leftwards past a tenth of a page: the next page
    [InlineData(-53f, 0, 0f)]     // exactly a tenth: no turn
    [InlineData(200f, 0, 0f)]     // rightwards on the first page: nowhere to go, it snaps back
    public void A_drag_follows_the_pointer_then_settles_on_a_whole_page(float dx, int page, float settled)
    {
        var (rig, pager, content, next, previous) = Pager();
        // Page 0 has nothing before it, so its arrow is hidden from the start, and the x of 70
        // given at construction is gone.
        Assert.Equal((false, new Vector2(0, 25)), (previous.ActiveSelf, content.AnchoredPosition));

        // The content starts at x = 0, so while the button is down its x equals the distance
        // dragged, even on the first page where there is nothing to the left.
        rig.Drag(dx, () => Assert.Equal(dx, content.AnchoredPosition.X, 3));
        // The snap takes DragSnapSeconds; the small extra lets its last frame land.
        rig.Host.StepSeconds(PageScroll.DragSnapSeconds + 0.05f);

        // A tenth of a page is 53 units. At -60 the drag is past it and turns to page 1 at -530,
        // while -53 is not past it and returns to 0.
        Assert.Equal(page, pager.CurrentIndexPage);
        Assert.Equal(new Vector2(settled, 25), content.AnchoredPosition);
        // The next arrow stays visible in all cases because none of them reaches page 2, the last
        // one.
        Assert.Equal((page > 0, true), (previous.ActiveSelf, next.ActiveSelf));
    }

    [Fact]
    public void An_arrow_step_past_the_last_page_stops_on_it_and_hides_the_next_arrow()
    {
        var (rig, pager, content, next, previous) = Pager();

        // Five steps from page 0 would be page 5; the pager stops at index 2, which rests at -2 *
        // 530 = -1060.
        pager.MovePageScroll(5);
        rig.Host.StepSeconds(PageScroll.ButtonSnapSeconds + 0.05f);

        Assert.Equal(2, pager.CurrentIndexPage);
        Assert.Equal(-1060f, content.AnchoredPosition.X, 3);
        Assert.Equal((true, false), (previous.ActiveSelf, next.ActiveSelf));

        // A negative index is held at the first page in the same way, and the arrows swap their
        // visibility.
        pager.JumpToIndex(-4);
        rig.Host.StepSeconds(PageScroll.DragSnapSeconds + 0.05f);
        Assert.Equal((0, 0f), (pager.CurrentIndexPage, content.AnchoredPosition.X));
        Assert.Equal((false, true), (previous.ActiveSelf, next.ActiveSelf));
    }

    [Fact]
    public void A_dragged_preview_turns_with_the_pointer_and_swings_back_to_rest_unless_caught_again()
    {
        var rig = new PointerRig();
        Transform figure = rig.World.CreateObject("Figure").Transform;
        Vector3 rest = new(0f, 180f, 0f);
        figure.Rotation = Rotations.Euler(rest);
        var turner = rig.Element("Turntable", new Vector2(1280, 720)).SceneObject.AddComponent<RotateObject>();
        // The resting angle is given separately from the figure's present rotation, because the
        // swing back aims at this value.
        turner.RotateTrans = figure;
        turner.originEulerAngle = rest;
        // Brings an angle into 0 to 360, since a remainder keeps the sign in C#: -60 becomes 300.
        static float Yaw(Transform t) => ((t.EulerAngles.Y % 360f) + 360f) % 360f;

        // The yaw goes against the pointer at one degree per pixel: 60 pixels to the right turn
        // 180 into 120.
        rig.Drag(60f, () => Assert.Equal(120f, Yaw(figure), 2));
        rig.Host.StepSeconds(0.5f);
        // Half a second after the release the figure is under way but has not arrived, so the next
        // drag catches it in the middle of the swing.
        Assert.InRange(Yaw(figure), 121f, 179f);

        // Caught mid-swing it stays where it stands until let go again.
        rig.Drag(-20f, () =>
        {
            float caught = Yaw(figure);
            // Ten frames with the button held and the mouse still: a swing that had not been
            // cancelled would move the figure on.
            rig.Host.StepFrames(10);
            Assert.Equal(caught, Yaw(figure), 3);
        });
        rig.Host.StepSeconds(RotateObject.SwingBackSeconds + 0.1f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; a value near 1 means both rotations agree.
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.Euler(rest), figure.Rotation)) > 0.999999f, $"rests at {figure.EulerAngles}");
    }

    [Fact]
    public void The_menu_root_shows_only_in_the_boot_scene_and_the_lobby_and_lets_go_when_destroyed()
    {
        using var folder = new TestFolder("boot");
        string content = Path.Combine(folder.Root, "content");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        // All names lead to the same empty scene file, so the root's visibility can depend on
        // nothing but which scene was loaded. The remote battle is in the address list and not
        // among the numbered scenes.
        File.WriteAllText(Path.Combine(content, SceneLoader.TableFile),
            "{\"scenes\":[{\"name\":\"Boot\",\"index\":0,\"file\":\"Scenes/Empty.json\"},{\"name\":\"Buffer\",\"index\":1,\"file\":\"Scenes/Empty.json\"},"
            + "{\"name\":\"Battle\",\"index\":2,\"file\":\"Scenes/Empty.json\"}],\"addresses\":{\"remote/battle\":\"Scenes/Empty.json\"}}");
        File.WriteAllText(Path.Combine(content, "Scenes", "Empty.json"), "{\"objects\":[]}");
        var host = new HeadlessHost(seed: 2);
        Resources.Of(host.World).ContentRoot = content;
        SceneLoader scenes = SceneLoader.Of(host.World);
        SceneObject root = host.World.CreateObject("MenuRoot");
        // The root must survive each load, or there would be nothing left to show or hide.
        host.World.KeepAcrossScenes(root);
        var control = root.AddComponent<UIRootControl>();
        control.posShow = new Vector3(0f, 2f, 5f);
        host.StepFrame();
        // One frame is enough for the root to take its shown position.
        Assert.Equal(new Vector3(0f, 2f, 5f), root.Transform.Position);

        var shown = new List<bool>();
        foreach (string scene in new[] { "Battle", "Boot", "remote/battle", "Buffer" })
        {
            Assert.True(scenes.LoadSceneNow(scene));
            // Read right after the load without stepping, so the root has to react within the load
            // itself. Hidden and shown scenes alternate, so each load has to change the state.
            shown.Add(root.ActiveSelf);
        }
        Assert.Equal([false, true, false, true], shown);

        // The next load would reach a destroyed root if its control were still listening for scene
        // changes; the empty error list shows that it is not.
        host.World.DestroyImmediate(root);
        Assert.True(scenes.LoadSceneNow("Battle"));
        Assert.Empty(host.Log.Errors);
    }

    // ---------------------------------------------------------------- glitch effect

    [Theory]
    [InlineData(false, ShaderValueInterpolator.RequiredShaderLevel)]
    [InlineData(true, ShaderValueInterpolator.DesktopShaderLevel)]
    public void The_glitch_does_nothing_with_the_setting_off_or_on_this_desktop_s_shader_level(bool settingOn, int shaderLevel)
    {
        var rig = new PointerRig();
        // Each case has one reason to do nothing: the first has a sufficient shader level but the
        // setting off, the second has the setting on but the desktop's level.
        GameManager.instance.isPlayGlitchUI = settingOn;
        Image image = rig.Element("Title", new Vector2(200, 50)).SceneObject.GetComponent<Image>()!;
        var glitch = rig.Element("Window", new Vector2(10, 10)).SceneObject.AddComponent<ShaderValueInterpolator>();
        glitch.material = new Material { Name = "Glitch" };
        glitch.shaderValue = "_Glitch";
        glitch.graphics = [new ShaderValueInterpolator.GraphicRow { graphic = image }];
        int raised = 0;
        glitch.onAnimate += () => raised++;
        // The override is static, so it is cleared in a finally block; a failure here would
        // otherwise change the level for tests that run later.
        ShaderValueInterpolator.shaderLevelOverride = shaderLevel;
        try
        {
            glitch.DoAnimations();
            rig.Host.StepSeconds(0.5f);
        }
        finally { ShaderValueInterpolator.shaderLevelOverride = null; }

        // No event, no material held for the image and no effect name: the call must stop before
        // it touches anything.
        Assert.Equal((0, null, null), (raised, glitch.MaterialOf(image), image.EffectName));
        // The shared material is checked too, since writing to it would affect whatever else uses
        // it.
        Assert.Equal(0f, glitch.material.GetFloat("_Glitch"));
    }

    [Fact]
    public void On_a_capable_device_a_delayed_row_waits_rises_falls_holds_then_gets_its_look_back()
    {
        var rig = new PointerRig();
        Image late = rig.Element("Late", new Vector2(200, 50)).SceneObject.GetComponent<Image>()!;
        Image hidden = rig.Element("Hidden", new Vector2(200, 50)).SceneObject.GetComponent<Image>()!;
        // The hidden row comes first in the list, so skipping it must not keep the row behind it
        // from playing.
        hidden.SceneObject.SetActive(false);
        var glitch = rig.Element("Window", new Vector2(10, 10)).SceneObject.AddComponent<ShaderValueInterpolator>();
        glitch.material = new Material { Name = "Glitch" };
        glitch.shaderValue = "_Glitch";
        glitch.graphics =
        [
            new ShaderValueInterpolator.GraphicRow { graphic = hidden },
            new ShaderValueInterpolator.GraphicRow { graphic = late, waitTime = 0.5f },
        ];
        int raised = 0;
        glitch.onAnimate += () => raised++;
        var seen = new List<(float Time, float Value, bool Held)>();
        Material? own = null;
        ShaderValueInterpolator.shaderLevelOverride = ShaderValueInterpolator.RequiredShaderLevel;
        try
        {
            glitch.DoAnimations();
            // Sample times are measured from just after the call, on the unscaled clock.
            float start = (float)rig.World.Time.UnscaledTime;
            // 150 frames are 2.5 s at 60 a second, enough to see past the end at about 2 s.
            for (int i = 0; i < 150; i++)
            {
                rig.Host.StepFrame();
                Material? held = glitch.MaterialOf(late);
                // Keeps the first material seen, because the row no longer holds it once the
                // effect is over.
                own ??= held;
                // A value of -1 marks a frame without a material, which keeps it apart from a held
                // material whose value is 0.
                seen.Add(((float)rig.World.Time.UnscaledTime - start, held?.GetFloat("_Glitch") ?? -1f, held is not null));
            }
        }
        finally { ShaderValueInterpolator.shaderLevelOverride = null; }

        // One call raises the event once, although there are two rows.
        Assert.Equal(1, raised);
        Assert.Null(glitch.MaterialOf(hidden));
        // Its own copy from the call on, untouched through the delay.
        Assert.All(seen.Where(s => s.Time < 0.45f), s => Assert.Equal((0f, true), (s.Value, s.Held)));
        Assert.NotNull(own);
        // The row animates a copy of its own, so rows with different delays do not overwrite each
        // other's value.
        Assert.NotSame(glitch.material, own);
        float peak = seen.Where(s => s.Held).Max(s => s.Value);
        // Exact comparison works here because the peak was taken from this same list.
        float peakAt = seen.First(s => s.Value == peak).Time;
        Assert.InRange(peak, 0.98f, 1f);
        // The delay of 0.5 s and a rise of about 0.5 s put the top near 1 s.
        Assert.InRange(peakAt, 0.95f, 1.05f);
        // Back to the curve's end by 1.5 s, held at it, then the default look from about 2 s.
        Assert.All(seen.Where(s => s.Time is > 1.52f and < 1.95f), s => Assert.True(s.Held && s.Value < 0.02f, $"{s}"));
        Assert.All(seen.Where(s => s.Time > 2.05f), s => Assert.False(s.Held));
        // With the material gone the image must also lose its effect name, or it would not be back
        // to its default look.
        Assert.Null(late.EffectName);
    }
}

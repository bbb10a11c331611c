/*
 * Drives LoadSceneManager frame by frame in a headless world, by scene name and by address, and
 * checks what its screen shows and when it calls back. Watch polls a label on each step and keeps
 * its changes, so a whole run can be compared as a list of texts. RemoteContent takes the place of
 * the content service where a download is needed: it counts the requests and fails a set number of
 * downloads, while scene loads still go to the local service. The service has to be set before the
 * load begins.
 */
using Sandbag.Engine;
using Sandbag.Game.Lobby;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The scene loader's two roads, its screen and its retries.</summary>
public class LoadSceneManagerTests
{
    /// <summary>Content that must be downloaded first; the first downloads fail after a few frames.</summary>
    sealed class RemoteContent(World world, int failures) : IContentService
    {
        readonly LocalContentService _local = new(world);
        /// <summary>
        /// Counted apart from the downloads, so a test can tell a retry that asks for the size
        /// again from one that only downloads again.
        /// </summary>
        public int SizeQueries;
        public int Downloads;

        public IContentRequest<long> GetDownloadSize(string address)
        {
            // A size above zero is what sends the loader down the download road.
            SizeQueries++;
            return new Answer(4096);
        }

        /// <summary>
        /// The counter goes up before it is compared, so with failures 2 the first and second
        /// downloads fail and the third succeeds.
        /// </summary>
        public IDownloadHandle DownloadDependencies(string address) => new Download(world, ++Downloads <= failures);

        public ISceneLoadHandle LoadSceneByAddress(string address) => _local.LoadSceneByAddress(address);
        public ISceneLoadHandle LoadSceneByName(string sceneName) => _local.LoadSceneByName(sceneName);
        public ISceneLoadHandle LoadSceneByIndex(int buildIndex) => _local.LoadSceneByIndex(buildIndex);

        sealed class Answer(long value) : IContentRequest<long>
        {
            public long Value => value;
            public bool IsDone => true;
        }

        /// <summary>
        /// Progress follows the world's frame count, not a clock, so a run gives the same texts
        /// each time. Frames 0 to 3 report 0, 0.25, 0.5 and 0.75; from frame 4 on the status is
        /// final.
        /// </summary>
        sealed class Download(World world, bool fails) : IDownloadHandle
        {
            readonly long _started = world.Time.FrameCount;
            public bool Released;
            long Frames => world.Time.FrameCount - _started;
            public DownloadStatus Status => Frames < 4 ? DownloadStatus.InProgress : fails ? DownloadStatus.Failed : DownloadStatus.Succeeded;
            public float PercentComplete => Math.Min(1f, Frames / 4f);
            public void Release() => Released = true;
        }
    }

    /// <summary>
    /// Steps the world until the condition holds, failing the test after the given seconds, and
    /// returns the texts read on the way. A null reading is skipped and a text equal to the last
    /// one kept is dropped, but a text that comes back later is listed again.
    /// </summary>
    static List<string> Watch(MissionKit kit, Func<bool> until, Func<string?> read, float seconds)
    {
        var seen = new List<string>();
        Assert.True(kit.Host.StepUntil(() =>
        {
            // The text is read before the end condition is checked, so the one showing when the
            // callback has just run is still caught.
            if (read() is { } text && (seen.Count == 0 || seen[^1] != text)) seen.Add(text);
            return until();
        }, seconds));
        return seen;
    }

    [Fact]
    public void The_lobby_by_name_shows_a_timed_lead_in_then_calls_back_and_hides_half_a_second_later()
    {
        using var kit = new MissionKit();
        LoadSceneManager loader = LoadSceneManager.instance;
        int calls = 0;
        double calledAt = 0;
        // The callback notes the world's own time, since the load and the hiding of the screen are
        // both measured from simulated seconds.
        loader.LoadScene("Buffer", () => { calls++; calledAt = kit.World.Time.Time; });
        double start = kit.World.Time.Time;

        List<string> shown = Watch(kit, () => calls > 0, () => loader.valueLB?.Value, 5f);

        Assert.Equal(["5%", "10%", "15%", "20%", "25%", "30%", "35%", "40%", "45%", "50%", "100%"], shown);
        // The upper limits here and below leave room for whole frames, as time moves in steps of a
        // sixtieth of a second.
        Assert.InRange(calledAt - start, 1.0, 1.2);
        Assert.Equal("Buffer", kit.World.ActiveScene.Name);
        Assert.True(loader.IsShown);
        Assert.True(kit.Host.StepUntil(() => !loader.IsShown, 1f));
        Assert.InRange(kit.World.Time.Time - calledAt, 0.45, 0.6);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_battle_on_the_device_is_loaded_by_address_without_a_download_and_the_screen_goes_at_once()
    {
        using var kit = new MissionKit();
        LoadSceneManager loader = LoadSceneManager.instance;
        int calls = 0;
        bool downloadShown = false;
        bool shownAtCallback = false;
        loader.LoadSceneAdressable("BattleZombie01", "Night Shift", () => { calls++; shownAtCallback = loader.IsShown; });

        Assert.True(kit.Host.StepUntil(() =>
        {
            // Or-ing each frame's state keeps a download panel that flashed up for a single frame
            // from being missed.
            downloadShown |= loader.downloadObject!.ActiveInHierarchy;
            return calls > 0;
        }, 5f));
        // The screen is still up inside the callback, so one more frame is stepped before it is
        // expected to be gone.
        kit.Host.StepFrame();

        Assert.Equal(("BattleZombie01", 1, false), (kit.World.ActiveScene.Name, calls, downloadShown));
        Assert.True(shownAtCallback);
        Assert.False(loader.IsShown);
        Assert.Equal("Download content for Night Shift level.", loader.dl_info!.Value);
    }

    [Fact]
    public void A_failed_download_is_tried_again_with_a_fresh_size_query_until_it_succeeds()
    {
        using var kit = new MissionKit();
        var content = new RemoteContent(kit.World, failures: 2);
        kit.World.SetService<IContentService>(content);
        LoadSceneManager loader = LoadSceneManager.instance;
        int calls = 0;
        loader.LoadSceneAdressable("BattleZombie01", "Night Shift", () => calls++);

        // The label is read only while the download panel is active; the null otherwise keeps
        // stale text out of the list.
        List<string> shown = Watch(kit, () => calls > 0, () => loader.downloadObject!.ActiveInHierarchy ? loader.percent_dl!.Value : null, 10f);

        string[] attempt = ["Download 0%", "Download 25%", "Download 50%", "Download 75%"];
        // No "Download 100%" appears, because the handle turns to failed or succeeded in the very
        // frame its progress reaches 1.
        Assert.Equal([.. attempt, "Download Failed", "Re-Download", .. attempt, "Download Failed", "Re-Download", .. attempt], shown);
        // Two failures and one success make three downloads, each with its own size query, yet one
        // callback.
        Assert.Equal((3, 3, 1), (content.SizeQueries, content.Downloads, calls));
        Assert.Equal("BattleZombie01", kit.World.ActiveScene.Name);
    }

    [Fact]
    public void A_load_by_name_abandons_a_download_in_progress()
    {
        using var kit = new MissionKit();
        // At four frames or more per download, the 6.5 simulated seconds below, 390 frames, have
        // room for fewer than 100 attempts, so 1000 failures mean that none succeeds.
        kit.World.SetService<IContentService>(new RemoteContent(kit.World, failures: 1000));
        LoadSceneManager loader = LoadSceneManager.instance;
        int battle = 0, lobby = 0;
        loader.LoadSceneAdressable("BattleZombie01", "Night Shift", () => battle++);
        kit.Host.StepSeconds(1.5f);

        loader.LoadScene("Buffer", () => lobby++);
        kit.Host.StepSeconds(5f);

        // The five seconds stepped after the second load would show a surviving retry: it would
        // bring the screen back up.
        Assert.Equal((0, 1, "Buffer"), (battle, lobby, kit.World.ActiveScene.Name));
        Assert.False(loader.IsShown);
    }

    /// <summary>
    /// 0.025 is 2.5 percent and rounds to the even 2, while 0.035 is 3.5 and rounds to the even 4
    /// but truncates to 3. At 0.999 the load text already says 100% and the download text stays at
    /// 99%.
    /// </summary>
    [Theory]
    [InlineData(0.025f, "2%", "Download 2%")]
    [InlineData(0.035f, "4%", "Download 3%")]
    [InlineData(0.999f, "100%", "Download 99%")]
    [InlineData(0.5f, "50%", "Download 50%")]
    public void Load_percentages_round_halves_to_even_and_download_percentages_truncate(float value, string load, string download)
    {
        Assert.Equal(load, LoadSceneManager.LoadPercentText(value));
        Assert.Equal(download, LoadSceneManager.DownloadPercentText(value));
    }
}

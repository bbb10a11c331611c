/*
 * Runs DownLoadScene's routines in a headless world against a fake content service and checks what
 * they ask for and what they log. SlowContent records each requested address and hands back
 * downloads that finish by frame count, so the tests must step the host for a routine to move on.
 * One test covers the ordered scene list with a failure in the middle, the other the size check
 * made at start.
 */
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Lobby;

namespace Sandbag.Game.Tests.Lobby;

public class DownLoadSceneTests
{
    /// <summary>Downloads that take three frames each; the addresses in <paramref name="failing"/> fail.</summary>
    sealed class SlowContent(World world, params string[] failing) : IContentService
    {
        public readonly List<string> Started = new();
        /// <summary>
        /// Reported for DownLoadScene.AssetKey alone; other addresses answer 0, meaning nothing is
        /// left to fetch.
        /// </summary>
        public long SizeOfKey;

        public IContentRequest<long> GetDownloadSize(string address) => new Answer(address == DownLoadScene.AssetKey ? SizeOfKey : 0);

        public IDownloadHandle DownloadDependencies(string address)
        {
            // Recorded on request, not on completion, so the list shows when the downloader asks
            // for the next address.
            Started.Add(address);
            return new Download(world, failing.Contains(address));
        }

        public ISceneLoadHandle LoadSceneByAddress(string address) => throw new NotSupportedException();
        public ISceneLoadHandle LoadSceneByName(string sceneName) => throw new NotSupportedException();
        public ISceneLoadHandle LoadSceneByIndex(int buildIndex) => throw new NotSupportedException();

        sealed class Answer(long value) : IContentRequest<long>
        {
            public long Value => value;
            public bool IsDone => true;
        }

        sealed class Download(World world, bool fails) : IDownloadHandle
        {
            /// <summary>
            /// The frame of the request is the starting point. A download requested at frame 10 is
            /// in progress through frame 12 and ends at frame 13, failed or succeeded.
            /// </summary>
            readonly long _started = world.Time.FrameCount;
            public DownloadStatus Status => world.Time.FrameCount - _started < 3 ? DownloadStatus.InProgress : fails ? DownloadStatus.Failed : DownloadStatus.Succeeded;
            public float PercentComplete => 0f;
            public void Release() { }
        }
    }

    [Fact]
    public void The_list_downloads_one_address_at_a_time_in_order_and_a_failure_does_not_stop_the_rest()
    {
        var host = new HeadlessHost(1);
        var content = new SlowContent(host.World, "Battle2");
        DownLoadScene downloader = host.World.CreateObject("Downloads").AddComponent<DownLoadScene>();
        downloader.contentService = content;
        downloader.lsScene = ["Battle1", "Battle2", "Battle3"];

        downloader.StartRoutine(downloader.DownLoadSceneProgress());
        // No frame has been stepped yet, so the routine runs up to its first wait inside
        // StartRoutine. A single entry here proves the second download waits for the first.
        Assert.Equal(["Battle1"], content.Started);
        Assert.True(host.StepUntil(() => host.Log.Lines.Any(l => l.Text.Contains("All Scene Download")), 2f));

        Assert.Equal(["Battle1", "Battle2", "Battle3"], content.Started);
        // The match ignores case, so the closing "All Scene Download" line is among the eight
        // counted below.
        string[] order = host.Log.Lines.Select(l => l.Text).Where(t => t.Contains("download", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.Equal(8, order.Length);
        Assert.Contains("Start download : Battle1", order[0]);
        Assert.Contains("End download : Battle1", order[1]);
        Assert.Contains("'Battle2' could not be downloaded", order[3]);
        // The failed Battle2 is logged as an error exactly once, and the downloads around it add
        // none.
        Assert.Single(host.Log.Errors);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4096, 1)]
    public void The_start_downloads_the_key_only_when_content_is_missing(long size, int downloads)
    {
        var host = new HeadlessHost(1);
        var content = new SlowContent(host.World) { SizeOfKey = size };
        DownLoadScene downloader = host.World.CreateObject("Downloads").AddComponent<DownLoadScene>();
        downloader.contentService = content;
        RoutineHandle? run = downloader.StartRoutine(downloader.OnStart());
        // A null handle counts as finished, since the routine may have nothing to wait for when
        // the size is 0.
        Assert.True(host.StepUntil(() => run is null || !run.IsRunning, 1f));
        Assert.Equal(downloads, content.Started.Count);
    }
}

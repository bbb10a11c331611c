/*
 * Checks the score-posting tool against a fake HTTP transport, plus the mapping from language
 * names to country codes. The Tool helper builds a headless world, puts in the transport, storage,
 * server address and test-mode flag, and only then creates the component and runs frames. The
 * tests read what the Recorder collected and the tool's own failure count. Folders made on the way
 * are kept in one list and removed by Dispose.
 */
using System.Text;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Server;

public sealed class RankingToolTests : IDisposable
{
    readonly List<TestFolder> _folders = new();

    public void Dispose() => _folders.ForEach(f => f.Dispose());

    sealed class Recorder : IHttpTransport
    {
        public readonly List<HttpRequestData> Sent = new();
        public HttpReply Reply = new(200, "{}");

        public Task<HttpReply> SendAsync(HttpRequestData request)
        {
            // List.Add cannot cope with concurrent callers, so the lock keeps the record whole if
            // sends overlap.
            lock (Sent) Sent.Add(request);
            return Task.FromResult(Reply);
        }
    }

    (HeadlessHost Host, Recorder Server, AddScoreRankingCheat Tool) Tool(bool testMode, HttpReply reply)
    {
        var host = new HeadlessHost(1);
        World world = host.World;
        var server = new Recorder { Reply = reply };
        world.SetService<IHttpTransport>(server);
        var folder = new TestFolder("ranking");
        _folders.Add(folder);
        GameStorage.Install(world, folder.Directories);
        GameStorage.Of(world).Preferences.SetString(URLConfig.PreferenceKey, "https://ranking.test/api");
        GameManager.instance.isTest = testMode;
        AddScoreRankingCheat tool = world.CreateObject("Ranking").AddComponent<AddScoreRankingCheat>();
        // The entries are set after AddComponent, so the tool has them only from the frames
        // stepped below.
        tool.items = [new RankingData { uuid = "A1", name = "Ann", score = 12 }, new RankingData { uuid = "B2", name = "Bo", score = 7 }];
        // The tests read Sent straight after this returns, so the posts have to go out within
        // these five frames.
        host.StepFrames(5);
        return (host, server, tool);
    }

    [Fact]
    public void In_test_mode_each_entry_is_posted_with_its_own_id_and_score()
    {
        var (_, server, tool) = Tool(testMode: true, new HttpReply(200, "{}"));
        Assert.Equal(2, server.Sent.Count);
        HttpRequestData first = server.Sent.Single(r => r.Headers.Any(h => h.Key == "uuid" && h.Value == "A1"));
        Assert.Equal("POST", first.Method);
        Assert.EndsWith("/" + AddScoreRankingCheat.AddScorePath, first.Url);
        // The body is compared as exact text, so property order and spacing count. The uuid
        // travels as a header and is absent here.
        Assert.Equal("{\"score\":12,\"name\":\"Ann\"}", Encoding.UTF8.GetString(first.Body!));
        Assert.Equal(0, tool.Failed);
    }

    [Fact]
    public void Outside_test_mode_nothing_is_sent_and_a_missing_reply_is_counted_in_it()
    {
        Assert.Empty(Tool(testMode: false, new HttpReply(200, "{}")).Server.Sent);
        var (host, _, tool) = Tool(testMode: true, HttpReply.NoResponse);
        // Replies reach the main thread from the transport's thread.
        var clock = global::System.Diagnostics.Stopwatch.StartNew();
        // Stops at the second failure or after ten seconds. A time-out is not reported here but by
        // the count asserted below.
        while (tool.Failed < 2 && clock.Elapsed.TotalSeconds < 10)
        {
            host.StepFrame();
            Thread.Sleep(2);
        }
        Assert.Equal(2, tool.Failed);
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("Get Datalocal from server error"));
    }

    [Theory]
    [InlineData("English", "US")]
    [InlineData("German", "DE")]
    [InlineData("ChineseTraditional", "CN")]
    [InlineData("Bulgarian", "BG")]
    [InlineData("Hindi", "US")]
    public void A_language_maps_to_its_country_code_and_an_unknown_one_to_the_default(string language, string code) =>
        Assert.Equal(code, GameConfig.ToCountryCode(language));
}

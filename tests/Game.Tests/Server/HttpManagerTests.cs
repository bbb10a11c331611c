/*
 * Checks profile downloads, profile uploads and the ranking request over real HTTP against a
 * loopback server. The constructor saves a known local profile and installs a transport with short
 * time-outs; a test then sets the server address in the preferences before it makes a call.
 * Replies come from another thread, so frames must be stepped through Pump until the callback has
 * run. Download wraps this for profile downloads, and AssertProfileUnchanged is the shared check
 * that a failed one left nothing behind.
 */
using System.Diagnostics;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Tests.Database;

namespace Sandbag.Game.Tests.Server;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// they wait on real time.
/// </summary>
[Collection(RealTimeRepliesCollection.Name)]
public sealed class HttpManagerTests : IDisposable
{
    const string LocalProfile = "{\"uuid\":\"LOCALAKX0000000001\",\"nick\":\"LOCA-L123\",\"coin\":321,\"current_mission\":3,\"dic_mission\":{\"K_3\":{\"id\":3,\"stage\":2,\"star\":0}}}";
    /// <summary>
    /// Differs from the local profile in uuid, coins and mission, so a test can tell which of the
    /// two is in place.
    /// </summary>
    const string ServerProfile = "{\"uuid\":\"SERVERKX0000000001\",\"nick\":\"SERV-ER12\",\"tutorial\":true,\"coin\":9999,\"current_mission\":7," +
                                 "\"dic_mission\":{\"K_6\":{\"id\":6,\"stage\":3,\"star\":3,\"star_1\":true}},\"dic_guns\":{\"K_8\":{\"id\":8,\"level\":4}}}";

    readonly ProfileKit _kit = new();
    readonly DataModel _model;
    readonly string _before;
    /// <summary>
    /// xUnit builds a new instance for each test case; this is the thread that will step the frames
    /// and on which callbacks are expected.
    /// </summary>
    readonly int _mainThread = Environment.CurrentManagedThreadId;

    public HttpManagerTests()
    {
        // Real seconds, not game time. Both are far below Pump's ten-second limit, so a time-out
        // is reported before Pump gives up.
        _kit.Host.World.SetService<IHttpTransport>(new HttpClientTransport(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(1)));
        _model = new DataModel(_kit.Storage) { playerData = ProfileJson.TryParse(LocalProfile, out _)! };
        // Saving first puts the same profile in memory and on disk, and _before is the text both
        // are later compared with.
        _model.SaveData();
        _before = ProfileJson.Serialize(_model.playerData);
    }

    public void Dispose() => _kit.Dispose();

    HeadlessHost Host => _kit.Host;

    /// <summary>
    /// The root goes in as a preference, so the code under test finds it the way it does in the
    /// game.
    /// </summary>
    void UseServer(string root) => _kit.Storage.Preferences.SetString(URLConfig.PreferenceKey, root);

    /// <summary>Steps frames in real time until <paramref name="done"/> holds: the reply comes from another thread.</summary>
    bool Pump(Func<bool> done, double seconds = 10)
    {
        // The condition is tested before the first step, so one that already holds costs no frame.
        // False means the time ran out; the short sleep gives the network thread room to work.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.StepFrame();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>
    /// Starts a download and returns every answer received, so that callers can check there was
    /// exactly one.
    /// </summary>
    List<bool> Download()
    {
        var answers = new List<bool>();
        _model.GetDataLocalFromCloud(ok =>
        {
            // The callback must run on the thread that steps the frames, not on the one that
            // received the reply.
            Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
            answers.Add(ok);
        });
        // The callback must not fire inside the call itself, before a frame has been stepped.
        Assert.Empty(answers);
        Assert.True(Pump(() => answers.Count > 0), "no answer came");
        // Five more frames give a wrongly repeated callback the chance to show up as a second
        // entry.
        Host.StepFrames(5);
        return answers;
    }

    /// <summary>
    /// Covers memory, disk and backups: a refused reply must not even lead to a backup, since one
    /// is made when the profile is replaced.
    /// </summary>
    void AssertProfileUnchanged()
    {
        Assert.Equal(_before, ProfileJson.Serialize(_model.playerData));
        Assert.Equal(_before, _kit.ProfileOnDisk());
        Assert.Empty(Directory.GetFiles(_kit.Directories.DataDirectory, GameStorage.BackupPrefix + "*"));
    }

    [Fact]
    public void A_good_download_replaces_the_profile_keeps_the_old_one_and_logs_no_identity()
    {
        using var server = new LoopbackServer(_ => (200, ServerProfile));
        UseServer(server.Root);

        Assert.Equal([true], Download());

        Assert.Equal(9999, _model.playerData.coin);
        Assert.Equal(ProfileJson.Serialize(_model.playerData), _kit.ProfileOnDisk());
        // Exactly one backup may exist, and it must hold the text of the profile as it was before
        // the download.
        string backup = Assert.Single(Directory.GetFiles(_kit.Directories.DataDirectory, GameStorage.BackupPrefix + "*"));
        Assert.Equal(_before, File.ReadAllText(backup));

        LoopbackServer.Received request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/api/data/getData", "application/json; charset=UTF-8"), (request.Method, request.Path, request.ContentType));
        Assert.Equal(_kit.Storage.InstallId, request.Uuid);
        // The identifier sent is 32 lowercase hex digits and, where the system has a machine id
        // file, must not contain that id.
        Assert.Matches("^[0-9a-f]{32}$", request.Uuid);
        if (File.Exists("/etc/machine-id")) Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), request.Uuid);
        // Neither the server profile's uuid nor the install id may reach the log, although the
        // download itself is logged.
        Assert.All(Host.Log.Lines, l => Assert.DoesNotContain("SERVERKX", l.Text));
        Assert.All(Host.Log.Lines, l => Assert.DoesNotContain(_kit.Storage.InstallId, l.Text));
        Assert.Contains(Host.Log.Lines, l => l.Text.StartsWith(" get data: "));
    }

    /// <summary>
    /// The first row pairs a good profile with status 500, so the status alone must refuse it. The
    /// others arrive with 200 and must fail on their content, such as a record with id 3 stored
    /// under K_2.
    /// </summary>
    public static TheoryData<string, int, string> RefusedReplies => new()
    {
        { "a server error", 500, ServerProfile },
        { "null", 200, "null" },
        { "an empty object", 200, "{}" },
        { "an empty reply", 200, "" },
        { "garbage", 200, "<html>busy</html>" },
        { "a list", 200, "[1,2,3]" },
        { "negative coins", 200, "{\"uuid\":\"SERVERKX0000000001\",\"coin\":-5}" },
        { "mission 0", 200, "{\"uuid\":\"SERVERKX0000000001\",\"current_mission\":0}" },
        { "a weapon above the top level", 200, "{\"uuid\":\"SERVERKX0000000001\",\"dic_guns\":{\"K_8\":{\"id\":8,\"level\":11}}}" },
        { "a record under another mission's key", 200, "{\"uuid\":\"SERVERKX0000000001\",\"dic_mission\":{\"K_2\":{\"id\":3}}}" },
        { "an unknown achievement", 200, "{\"uuid\":\"SERVERKX0000000001\",\"dic_achievement\":{\"HEADSHOT\":{\"type_id\":99}}}" },
    };

    [Theory]
    [MemberData(nameof(RefusedReplies))]
    public void A_download_that_is_not_a_sane_profile_fails_once_and_leaves_the_profile_alone(string name, int status, string reply)
    {
        using var server = new LoopbackServer(_ => (status, reply));
        UseServer(server.Root);

        // The list pattern matches exactly one element that is false, so two failures would not
        // pass either.
        Assert.True(Download() is [false], name);

        AssertProfileUnchanged();
        Assert.Contains(" Get Datalocal from server error", Host.Log.Errors);
        if (status != 200) Assert.Contains("error : " + status, Host.Log.Errors);
    }

    [Theory]
    [InlineData("another port", "127.0.0.1", 302)]
    [InlineData("another host", "127.0.0.2", 307)]
    [InlineData("another host, permanently", "127.0.0.2", 308)]
    public void A_download_redirected_to_another_server_sends_it_nothing_and_fails(string name, string otherHost, int status)
    {
        // The other server would answer with a good profile, so following the redirect would show
        // as a success and as a recorded request.
        using var other = new LoopbackServer(_ => (200, ServerProfile), otherHost);
        using var server = new LoopbackServer(_ => (status, other.Root + "/data/getData"));
        UseServer(server.Root);

        Assert.True(Download() is [false], name);

        Assert.Single(server.Requests);
        Assert.Empty(other.Requests);
        AssertProfileUnchanged();
        Assert.Contains("error : " + status, Host.Log.Errors);
    }

    [Fact]
    public void A_download_redirected_within_its_server_follows_with_the_same_request()
    {
        // The Location is a path without a host, so it resolves to the same server. Status 307
        // requires the method and body to be kept, and the test checks that POST and the uuid
        // header survive.
        using var server = new LoopbackServer(r => r.Path == "/api/data/getData" ? (307, "/api/v2/data/getData") : (200, ServerProfile));
        UseServer(server.Root);

        Assert.Equal([true], Download());

        Assert.Equal(["/api/data/getData", "/api/v2/data/getData"], server.Requests.Select(r => r.Path));
        Assert.All(server.Requests, r => Assert.Equal(("POST", _kit.Storage.InstallId), (r.Method, r.Uuid)));
        Assert.Equal(9999, _model.playerData.coin);
    }

    /// <summary>
    /// Unlike a download, an upload must stop at the redirect even when the target is on its own
    /// server.
    /// </summary>
    [Theory]
    [InlineData("within the server", false)]
    [InlineData("to another server", true)]
    public void An_upload_follows_no_redirect(string name, bool elsewhere)
    {
        using var other = new LoopbackServer(_ => (200, "ok"));
        // The Location is absolute when elsewhere is true and a plain path otherwise. The new path
        // also ends in createNewData, so a client that followed within the server would be
        // redirected again and leave more than one request.
        using var server = new LoopbackServer(r => r.Path.EndsWith("createNewData")
            ? (307, (elsewhere ? other.Root : "/api") + "/v2/data/createNewData")
            : (200, "ok"));
        UseServer(server.Root);
        var answers = new List<bool>();

        _model.SaveDataLocalToCloud(answers.Add);
        Assert.True(Pump(() => answers.Count > 0), name);

        Assert.Equal([false], answers);
        Assert.Equal(["/api/data/createNewData"], server.Requests.Select(r => r.Path));
        Assert.Empty(other.Requests);
        Assert.Contains("error : 307", Host.Log.Errors);
    }

    [Theory]
    [InlineData("a byte that never starts a character", new byte[] { 0xFF })]
    [InlineData("a character cut short", new byte[] { 0xC3 })]
    [InlineData("an over-long slash", new byte[] { 0xC0, 0xAF })]
    [InlineData("a surrogate half", new byte[] { 0xED, 0xA0, 0x80 })]
    public void A_download_that_is_not_valid_utf8_is_refused(string name, byte[] bad)
    {
        // The bad bytes sit inside the nickname, where a lenient decoder would pass them as a replacement character.
        byte[] good = global::System.Text.Encoding.UTF8.GetBytes(ServerProfile);
        // The index falls between "SERV" and "-ER12". It counts characters but can cut the byte
        // array, because the profile is plain ASCII with one byte for each character.
        int at = ServerProfile.IndexOf("SERV-ER12", StringComparison.Ordinal) + 4;
        using var server = new LoopbackServer(_ => (200, ""));
        // RawBody bypasses the server's own UTF-8 encoding, which could not produce these invalid
        // sequences.
        server.RawBody = [.. good[..at], .. bad, .. good[at..]];
        UseServer(server.Root);

        Assert.True(Download() is [false], name);

        AssertProfileUnchanged();
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_one_failure_after_the_time_out()
    {
        // A null answer leaves the connection open without a reply, so the client's own time-out
        // has to end the request.
        using var server = new LoopbackServer(_ => null);
        UseServer(server.Root);
        var clock = Stopwatch.StartNew();

        Assert.Equal([false], Download());

        // The lower bound lies just under the shorter transport time-out of one second, so an
        // immediate failure does not pass. The upper bound leaves room for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 8);
        Assert.Single(server.Requests);
        AssertProfileUnchanged();
        // No status was ever received, so no status line may be logged.
        Assert.DoesNotContain(Host.Log.Errors, e => e.StartsWith("error : "));
    }

    [Fact]
    public void No_server_listening_is_one_failure()
    {
        var server = new LoopbackServer(_ => (200, ServerProfile));
        UseServer(server.Root);
        // Disposing the server after its address is stored leaves a port where nothing listens, so
        // the connection itself fails.
        server.Dispose();

        Assert.Equal([false], Download());
        AssertProfileUnchanged();
    }

    /// <summary>
    /// These addresses are turned down before a request is made. The failure still arrives through
    /// the callback one frame later, so callers see the same order as with a real reply.
    /// </summary>
    [Theory]
    [InlineData("", "no server address is set")]
    [InlineData("http://example.com/api", "not HTTPS")]
    [InlineData("not an address", "not an absolute address")]
    public void Without_a_usable_address_nothing_is_sent_and_the_failure_comes_in_the_next_frame(string root, string reason)
    {
        UseServer(root);
        var answers = new List<bool>();

        _model.GetDataLocalFromCloud(answers.Add);
        Assert.Empty(answers);
        Host.StepFrame();

        Assert.Equal([false], answers);
        Assert.Contains(Host.Log.Lines, l => l.Text.Contains(reason));
        AssertProfileUnchanged();
    }

    [Fact]
    public void An_upload_sends_the_saved_profile_text_and_reports_the_reply()
    {
        // A request to another path would get 404, so a true answer also proves that the right
        // path was used.
        using var server = new LoopbackServer(r => r.Path.EndsWith("createNewData") ? (200, "ok") : (404, ""));
        UseServer(server.Root);
        var answers = new List<bool>();

        _model.SaveDataLocalToCloud(answers.Add);
        Assert.True(Pump(() => answers.Count > 0));

        Assert.Equal([true], answers);
        LoopbackServer.Received request = Assert.Single(server.Requests);
        // The body must match the saved file character for character, not just hold equal values.
        Assert.Equal(_kit.ProfileOnDisk(), request.Body);
        Assert.Equal("application/json; charset=UTF-8", request.ContentType);
        Assert.Contains(Host.Log.Lines, l => l.Text == " save Datalocal to server ok");
    }

    [Fact]
    public void An_upload_answered_500_logs_the_address_and_status_as_errors_and_reports_false()
    {
        using var server = new LoopbackServer(_ => (500, "down"));
        UseServer(server.Root);
        var answers = new List<bool>();

        _model.SaveDataLocalToCloud(answers.Add);
        Assert.True(Pump(() => answers.Count > 0));
        // The extra frames would reveal a second callback after the first failure.
        Host.StepFrames(5);

        Assert.Equal([false], answers);
        Assert.Contains("url: " + server.Root + "/data/createNewData", Host.Log.Errors);
        Assert.Contains("error : 500", Host.Log.Errors);
        Assert.Contains(Host.Log.Lines, l => l.Text == " save Datalocal to server error");
    }

    [Fact]
    public void Posting_the_profile_without_data_sends_nothing_and_fails_once()
    {
        using var server = new LoopbackServer(_ => (200, "ok"));
        UseServer(server.Root);
        // This callback receives the reply text instead of a flag, and null stands for failure.
        var answers = new List<string?>();

        // The null argument is the data to post; the call must fail before it reaches the server,
        // which would have answered ok.
        HttpManager.instance.OnPostLocalData("data/createNewData", false, null, answers.Add);
        Host.StepFrames(3);

        Assert.Equal([null], answers);
        Assert.Empty(server.Requests);
        Assert.Contains(" data posst cloud null: ", Host.Log.Errors);
    }

    [Fact]
    public void The_ranking_reply_is_cached_and_read_back()
    {
        using var server = new LoopbackServer(r => (200, "{\"1\":{\"uuid\":\"u1\",\"name\":\"ABCD-EFGH\",\"score\":42,\"index\":1}}"));
        UseServer(server.Root);
        var api = new DataAPIController { dataModel = _model };
        Assert.Empty(api.GetTopRanking());

        api.GetTopRankingSave();
        // GetTopRankingSave takes no callback here, so the test polls the cached ranking until the
        // reply has filled it.
        Assert.True(Pump(() => api.GetTopRanking().Count > 0));

        LoopbackServer.Received request = Assert.Single(server.Requests);
        Assert.Equal(("/api/data/getTopRanking", "{\"top\":10}"), (request.Path, request.Body));
        // Entries are read back under the outer key of the reply, here "1", which is a string and
        // separate from the index field.
        RankingData entry = api.GetTopRanking()["1"];
        Assert.Equal(("ABCD-EFGH", 42, 1), (entry.name, entry.score, entry.index));
    }
}

using System.Text;
using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>
/// The game server's client: JSON requests to the configured root + "/" + path, each answered once, on
/// the main thread, with the reply text on status 200 and null on anything else (another status, no
/// connection, a time-out, no server address). Never inside the call that sent the request.
/// </summary>
public sealed class HttpManager : SingletonMono<HttpManager>
{
    public const string ContentTypeHeader = "Content-Type";
    public const string ContentTypeValue = "application/json; charset=UTF-8";
    public const string UuidHeader = "uuid";

    enum FailureLog { Error, ErrorWithAddress, InfoWithAddress }

    IHttpTransport Transport => World.GetService<IHttpTransport>() ?? HttpClientTransport.Shared;

    /// <summary>POST with both headers and no body.</summary>
    public void OnGetLocalData(string urlAdd, bool isShowLoading, Action<string?>? callback) =>
        Send(HttpMethod.Post, urlAdd, Headers(DefaultUuid()), null, FailureLog.Error, callback);

    /// <summary>GET; the headers and the body go only with data.</summary>
    public void OnGet(string urlAdd, string? dataSend, bool isShowLoading, Action<string?>? callback) =>
        Send(HttpMethod.Get, urlAdd, dataSend is null ? [] : Headers(DefaultUuid()), Body(dataSend), FailureLog.Error, callback);

    /// <summary>POST; the headers and the body go only with data.</summary>
    public void OnPost(string urlAdd, string? dataSend, bool isShowLoading, Action<string?>? callback) =>
        Send(HttpMethod.Post, urlAdd, dataSend is null ? [] : Headers(DefaultUuid()), Body(dataSend), FailureLog.ErrorWithAddress, callback);

    /// <summary>POST with the body and a given "uuid" header.</summary>
    public void OnPost_UUID(string urlAdd, string dataSend, string uuid, Action<string?>? callback) =>
        Send(HttpMethod.Post, urlAdd, Headers(uuid), Body(dataSend), FailureLog.InfoWithAddress, callback);

    /// <summary>POST of the profile. Without data nothing is sent and the caller hears of the failure.</summary>
    public void OnPostLocalData(string urlAdd, bool ischeckConnect, string? dataSend, Action<string?>? callback)
    {
        if (dataSend is null)
        {
            World.Logger.Error(" data posst cloud null: ");
            World world = World;
            world.Post(() => Deliver(world, urlAdd, HttpReply.NoResponse, FailureLog.ErrorWithAddress, callback));
            return;
        }
        Send(HttpMethod.Post, urlAdd, Headers(DefaultUuid()), Body(dataSend), FailureLog.ErrorWithAddress, callback);
    }

    string DefaultUuid() => GameServiceManager.instance.GetUUID();

    static KeyValuePair<string, string>[] Headers(string uuid) =>
        [new(ContentTypeHeader, ContentTypeValue), new(UuidHeader, uuid)];

    static byte[]? Body(string? data) => data is null ? null : Encoding.UTF8.GetBytes(data);

    void Send(HttpMethod method, string urlAdd, KeyValuePair<string, string>[] headers, byte[]? body, FailureLog failureLog, Action<string?>? callback)
    {
        World world = World;
        Uri? root = URLConfig.UsableRoot(URLConfig.ROOT_CLOUD_URL, out string? problem);
        if (root is null)
        {
            world.Logger.Debug($" ------ request {urlAdd} not sent: {problem}");
            world.Post(() => Deliver(world, urlAdd, HttpReply.NoResponse, failureLog, callback));
            return;
        }
        string address = root.AbsoluteUri.TrimEnd('/') + "/" + urlAdd;
        Task<HttpReply> sending;
        try
        {
            sending = Transport.SendAsync(new HttpRequestData(method.Method, address, headers, body));
        }
        catch (Exception e)
        {
            world.Logger.Error($"The request could not be sent: {e.Message}");
            sending = Task.FromResult(HttpReply.NoResponse);
        }
        // The continuation runs once whatever the outcome, and hands the answer to the main thread.
        sending.ContinueWith(
            t => world.Post(() => Deliver(world, address, t.IsCompletedSuccessfully ? t.Result : HttpReply.NoResponse, failureLog, callback)),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    static void Deliver(World world, string address, HttpReply reply, FailureLog failureLog, Action<string?>? callback)
    {
        if (reply.Status == 200)
        {
            callback?.Invoke(reply.Text ?? "");
            return;
        }
        if (reply.HasResponse)
        {
            string status = "error : " + reply.Status;
            switch (failureLog)
            {
                case FailureLog.Error:
                    world.Logger.Error(status);
                    break;
                case FailureLog.ErrorWithAddress:
                    world.Logger.Error("url: " + address);
                    world.Logger.Error(status);
                    break;
                default:
                    world.Logger.Info("url: " + address);
                    world.Logger.Info(status);
                    break;
            }
        }
        callback?.Invoke(null);
    }
}

namespace Sandbag.Game.Core;

/// <summary>
/// Requests over .NET's HTTP client: no response caching (the client keeps none), a connect time-out and
/// an overall time-out, so a server that accepts and never answers still ends the request.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Replies above this size are not read: a profile or a ranking is a few kilobytes.</summary>
    public const int MaxReplyBytes = 1 << 20;

    static readonly Lazy<HttpClientTransport> SharedInstance = new(() => new HttpClientTransport());

    readonly HttpClient _client;

    public HttpClientTransport(TimeSpan? connectTimeout = null, TimeSpan? requestTimeout = null)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? DefaultConnectTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        _client = new HttpClient(handler)
        {
            Timeout = requestTimeout ?? DefaultRequestTimeout,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    /// <summary>
    /// The one transport of the game, made on first use. Kept process-wide on purpose: it holds no game
    /// object and no state of a world, and one connection pool for the whole process is how the client is meant to be used.
    /// </summary>
    public static HttpClientTransport Shared => SharedInstance.Value;

    public async Task<HttpReply> SendAsync(HttpRequestData request)
    {
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
            bool hasContentType = request.Headers.Any(h => IsContentType(h.Key));
            if (request.Body is not null || hasContentType) message.Content = new ByteArrayContent(request.Body ?? []);
            foreach (var (name, value) in request.Headers)
            {
                if (IsContentType(name)) message.Content!.Headers.TryAddWithoutValidation(name, value);
                else message.Headers.TryAddWithoutValidation(name, value);
            }
            using HttpResponseMessage response = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return new HttpReply((int)response.StatusCode, text);
        }
        catch (Exception)
        {
            // Refused, reset, timed out, too large, malformed: to the game all of these are no response.
            return HttpReply.NoResponse;
        }
    }

    static bool IsContentType(string name) => string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase);

    public void Dispose() => _client.Dispose();
}

using System.Text;

namespace Sandbag.Game.Core;

/// <summary>
/// Requests over .NET's HTTP client: no response caching (the client keeps none), a connect time-out and
/// an overall time-out, so a server that accepts and never answers still ends the request. Redirects are
/// followed only to the same scheme, host and port, and never for a request with a body: the install id
/// and the profile go to the configured server and nowhere else. A reply must be valid UTF-8.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Replies above this size are not read: a profile or a ranking is a few kilobytes.</summary>
    public const int MaxReplyBytes = 1 << 20;

    /// <summary>Same-server redirects followed before the request is given up.</summary>
    public const int MaxRedirects = 3;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static readonly Lazy<HttpClientTransport> SharedInstance = new(() => new HttpClientTransport());

    readonly HttpClient _client;

    public HttpClientTransport(TimeSpan? connectTimeout = null, TimeSpan? requestTimeout = null)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? DefaultConnectTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
            AllowAutoRedirect = false,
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
            var address = new Uri(request.Url, UriKind.Absolute);
            string method = request.Method;
            for (int redirects = 0; ; redirects++)
            {
                using HttpRequestMessage message = Build(request, method, address);
                using HttpResponseMessage response = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    Uri next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    // Another server, an upload or a loop: the 3xx itself is the answer, and it is no success.
                    if (request.Body is not null || !SameServer(address, next) || redirects >= MaxRedirects) return new HttpReply(status, null);
                    if (status == 303) method = HttpMethod.Get.Method;
                    address = next;
                    continue;
                }
                byte[] bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                return new HttpReply(status, Decode(bytes));
            }
        }
        catch (Exception)
        {
            // Refused, reset, timed out, too large, malformed, not UTF-8: to the game all of these are no response.
            return HttpReply.NoResponse;
        }
    }

    static HttpRequestMessage Build(HttpRequestData request, string method, Uri address)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), address);
        bool hasContentType = request.Headers.Any(h => IsContentType(h.Key));
        if (request.Body is not null || hasContentType) message.Content = new ByteArrayContent(request.Body ?? []);
        foreach (var (name, value) in request.Headers)
        {
            if (IsContentType(name)) message.Content!.Headers.TryAddWithoutValidation(name, value);
            else message.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    static bool SameServer(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    /// <summary>The reply as text; bytes that are not UTF-8 throw rather than turn into replacement characters.</summary>
    internal static string Decode(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom)) bytes = bytes[bom.Length..];
        return StrictUtf8.GetString(bytes);
    }

    static bool IsContentType(string name) => string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase);

    public void Dispose() => _client.Dispose();
}

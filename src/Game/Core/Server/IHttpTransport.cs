namespace Sandbag.Game.Core;

/// <summary>One request: method, full address, headers in order, and the body (null for none).</summary>
public sealed record HttpRequestData(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[]? Body);

/// <summary>What came back: the status and text, or <see cref="NoResponse"/> (no connection, time-out, aborted).</summary>
public readonly record struct HttpReply(int Status, string? Text)
{
    public static HttpReply NoResponse => new(0, null);

    public bool HasResponse => Status != 0;
}

/// <summary>
/// Sends requests off the main thread. The task always completes, with <see cref="HttpReply.NoResponse"/>
/// when nothing usable came back; it never faults. The world's <see cref="IHttpTransport"/> service is
/// used when there is one, else <see cref="HttpClientTransport.Shared"/>.
/// </summary>
public interface IHttpTransport
{
    Task<HttpReply> SendAsync(HttpRequestData request);
}

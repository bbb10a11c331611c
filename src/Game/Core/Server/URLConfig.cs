using Sandbag.Engine;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Core;

/// <summary>
/// The game server's root address: a setting, kept in the preferences under "ServerRoot" (an HTTPS
/// address whose path is "/api"). No address is built in; without one the game is offline and every
/// request fails at once.
/// </summary>
public static class URLConfig
{
    public const string PreferenceKey = "ServerRoot";

    /// <summary>The configured root, or "" when none is set.</summary>
    public static string ROOT_CLOUD_URL => World.CurrentOrNull is { } world ? GameStorage.Of(world).Preferences.GetString(PreferenceKey, "") : "";

    /// <summary>
    /// The root as an address requests may go to: HTTPS, or plain HTTP to this machine only (a local
    /// test server). Null with a reason otherwise.
    /// </summary>
    public static Uri? UsableRoot(string root, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(root))
        {
            problem = "no server address is set";
            return null;
        }
        if (!Uri.TryCreate(root.Trim(), UriKind.Absolute, out Uri? uri))
        {
            problem = "the server address is not an absolute address";
            return null;
        }
        bool secure = uri.Scheme == Uri.UriSchemeHttps;
        bool local = uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
        if (!secure && !local)
        {
            problem = "the server address is not HTTPS";
            return null;
        }
        return uri;
    }
}

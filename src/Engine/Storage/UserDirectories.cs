namespace Sandbag.Engine.Storage;

/// <summary>Where the game keeps its settings, its player data and its log on this machine.</summary>
public sealed class UserDirectories
{
    public const string AppFolderName = "sandbag";

    /// <summary>Uses the given folders as they are; tests point these at a temp folder. The log goes with the data unless told otherwise.</summary>
    public UserDirectories(string settingsDirectory, string dataDirectory, string? logDirectory = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(settingsDirectory);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        SettingsDirectory = Path.GetFullPath(settingsDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
        LogDirectory = Path.GetFullPath(string.IsNullOrEmpty(logDirectory) ? dataDirectory : logDirectory);
    }

    /// <summary>Holds prefs.json.</summary>
    public string SettingsDirectory { get; }

    /// <summary>Holds save.json.</summary>
    public string DataDirectory { get; }

    /// <summary>Holds sandbag.log and the previous run's log.</summary>
    public string LogDirectory { get; }

    /// <summary>The platform's usual per-user folders. Nothing is created on disk.</summary>
    public static UserDirectories ForCurrentUser()
    {
        HostPlatform platform =
            OperatingSystem.IsWindows() ? HostPlatform.Windows :
            OperatingSystem.IsMacOS() ? HostPlatform.MacOS :
            HostPlatform.Unix;
        return Resolve(
            platform,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            folder => Environment.GetFolderPath(folder));
    }

    internal enum HostPlatform { Unix, Windows, MacOS }

    internal static UserDirectories Resolve(
        HostPlatform platform,
        Func<string, string?> environment,
        string home,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        switch (platform)
        {
            case HostPlatform.Windows:
            {
                // Settings roam with the account; saves and logs stay on this machine.
                string local = Path.Combine(RequireFolder(specialFolder(Environment.SpecialFolder.LocalApplicationData), "LocalApplicationData"), AppFolderName);
                return new UserDirectories(
                    Path.Combine(RequireFolder(specialFolder(Environment.SpecialFolder.ApplicationData), "ApplicationData"), AppFolderName),
                    local,
                    Path.Combine(local, "Logs"));
            }
            case HostPlatform.MacOS:
            {
                // Application Support is the per-user home for both kinds of file on macOS.
                string library = Path.Combine(RequireFolder(home, "home"), "Library");
                string support = Path.Combine(library, "Application Support", AppFolderName);
                return new UserDirectories(support, support, Path.Combine(library, "Logs", AppFolderName));
            }
            default:
                return new UserDirectories(
                    Path.Combine(XdgBase(environment("XDG_CONFIG_HOME"), home, ".config"), AppFolderName),
                    Path.Combine(XdgBase(environment("XDG_DATA_HOME"), home, Path.Combine(".local", "share")), AppFolderName),
                    Path.Combine(XdgBase(environment("XDG_STATE_HOME"), home, Path.Combine(".local", "state")), AppFolderName));
        }
    }

    // XDG says an empty or relative value is invalid and must be ignored.
    static string XdgBase(string? value, string home, string fallbackUnderHome) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value)
            ? value
            : Path.Combine(RequireFolder(home, "home"), fallbackUnderHome);

    static string RequireFolder(string path, string what) =>
        string.IsNullOrEmpty(path)
            ? throw new InvalidOperationException($"The user's {what} folder is unknown; cannot place settings, saves or the log.")
            : path;
}

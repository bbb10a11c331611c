/*
 * Checks how Resolve picks the settings, data and log folders for each platform. The platform, the
 * environment lookup, the home folder and the special-folder lookup are all passed in, so one
 * machine can test the rules of all three. A source that a platform must not use either throws or
 * returns "/ignored", which makes a wrong lookup show up as a failure.
 */
using Sandbag.Engine.Storage;
using static Sandbag.Engine.Storage.UserDirectories;

namespace Sandbag.Engine.Tests.Storage;

public class UserDirectoriesTests
{
    /// <summary>
    /// Passed in explicitly, so the results do not depend on who runs the tests.
    /// </summary>
    const string Home = "/home/pat";

    [Theory]
    [InlineData("/xdg/config", "/xdg/data", "/xdg/state", "/xdg/config/sandbag", "/xdg/data/sandbag", "/xdg/state/sandbag")]
    [InlineData(null, null, null, "/home/pat/.config/sandbag", "/home/pat/.local/share/sandbag", "/home/pat/.local/state/sandbag")]
    [InlineData("", "", "", "/home/pat/.config/sandbag", "/home/pat/.local/share/sandbag", "/home/pat/.local/state/sandbag")]
    // Relative values are invalid by the XDG rules and must not land under the working folder.
    [InlineData("relative/config", "data", "state", "/home/pat/.config/sandbag", "/home/pat/.local/share/sandbag", "/home/pat/.local/state/sandbag")]
    public void Unix_UsesXdgFoldersWithHomeFallback(string? configHome, string? dataHome, string? stateHome, string settings, string data, string log)
    {
        // The expected strings are Linux-style paths; on other systems the test returns before
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome, ["XDG_DATA_HOME"] = dataHome, ["XDG_STATE_HOME"] = stateHome };

        // An unset variable reads as null, and both null and empty text select the default under
        // the home folder.
        var dirs = Resolve(HostPlatform.Unix, name => env.GetValueOrDefault(name), Home,
            _ => throw new InvalidOperationException("Unix paths do not come from special folders."));

        Assert.Equal(settings, dirs.SettingsDirectory);
        Assert.Equal(data, dirs.DataDirectory);
        Assert.Equal(log, dirs.LogDirectory);
    }

    [Fact]
    public void Windows_SplitsRoamingSettingsFromLocalData()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Only the two application data folders are answered; asking for another throws with its
        // name.
        var dirs = Resolve(HostPlatform.Windows, _ => "/ignored", Home, folder => folder switch
        {
            Environment.SpecialFolder.ApplicationData => "/roaming",
            Environment.SpecialFolder.LocalApplicationData => "/local",
            _ => throw new InvalidOperationException(folder.ToString()),
        });

        Assert.Equal("/roaming/sandbag", dirs.SettingsDirectory);
        Assert.Equal("/local/sandbag", dirs.DataDirectory);
        // Logs go under the local folder, beside the data, not with the roaming settings.
        Assert.Equal("/local/sandbag/Logs", dirs.LogDirectory);
    }

    [Fact]
    public void MacOS_KeepsFilesInTheLibraryFolders()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dirs = Resolve(HostPlatform.MacOS, _ => "/ignored", Home,
            _ => throw new InvalidOperationException("macOS paths come from the home folder."));

        // Settings and data share one folder here, so file names must differ between the stores,
        // as prefs.json and save.json do.
        Assert.Equal("/home/pat/Library/Application Support/sandbag", dirs.SettingsDirectory);
        Assert.Equal("/home/pat/Library/Application Support/sandbag", dirs.DataDirectory);
        Assert.Equal("/home/pat/Library/Logs/sandbag", dirs.LogDirectory);
    }
}

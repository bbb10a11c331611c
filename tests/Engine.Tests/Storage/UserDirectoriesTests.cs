using Sandbag.Engine.Storage;
using static Sandbag.Engine.Storage.UserDirectories;

namespace Sandbag.Engine.Tests.Storage;

public class UserDirectoriesTests
{
    const string Home = "/home/pat";

    [Theory]
    [InlineData("/xdg/config", "/xdg/data", "/xdg/config/sandbag", "/xdg/data/sandbag")]
    [InlineData(null, null, "/home/pat/.config/sandbag", "/home/pat/.local/share/sandbag")]
    [InlineData("", "", "/home/pat/.config/sandbag", "/home/pat/.local/share/sandbag")]
    // Relative values are invalid by the XDG rules and must not land under the working folder.
    [InlineData("relative/config", "data", "/home/pat/.config/sandbag", "/home/pat/.local/share/sandbag")]
    public void Unix_UsesXdgFoldersWithHomeFallback(string? configHome, string? dataHome, string settings, string data)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome, ["XDG_DATA_HOME"] = dataHome };

        var dirs = Resolve(HostPlatform.Unix, name => env.GetValueOrDefault(name), Home,
            _ => throw new InvalidOperationException("Unix paths do not come from special folders."));

        Assert.Equal(settings, dirs.SettingsDirectory);
        Assert.Equal(data, dirs.DataDirectory);
    }

    [Fact]
    public void Windows_SplitsRoamingSettingsFromLocalData()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dirs = Resolve(HostPlatform.Windows, _ => "/ignored", Home, folder => folder switch
        {
            Environment.SpecialFolder.ApplicationData => "/roaming",
            Environment.SpecialFolder.LocalApplicationData => "/local",
            _ => throw new InvalidOperationException(folder.ToString()),
        });

        Assert.Equal("/roaming/sandbag", dirs.SettingsDirectory);
        Assert.Equal("/local/sandbag", dirs.DataDirectory);
    }
}

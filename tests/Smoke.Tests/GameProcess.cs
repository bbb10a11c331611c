using System.Diagnostics;

namespace Sandbag.Smoke.Tests;

/// <summary>Runs the built game as a player would, with its own state folders, and collects what it left.</summary>
static class GameProcess
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>Kept next to the test output so a developer can open it after the run.</summary>
    public static string OutputDir { get; } = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "smoke-output")).FullName;

    public sealed record Result(int ExitCode, string Output, string Log, string StateDir);

    /// <summary>A fresh state folder named after the run; <paramref name="environment"/> sets (or, with null, removes) variables.</summary>
    public static Result Run(string name, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        string stateDir = Path.Combine(OutputDir, name + "-state");
        if (Directory.Exists(stateDir)) Directory.Delete(stateDir, recursive: true);

        string game = Path.Combine(AppContext.BaseDirectory, "Sandbag.dll");
        Assert.True(File.Exists(game), $"{game} was not built next to the tests.");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        foreach (string a in args) start.ArgumentList.Add(a);
        // The run writes its log, and any settings, here rather than in the developer's own folders.
        start.Environment["XDG_STATE_HOME"] = stateDir;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(stateDir, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(stateDir, "data");
        start.Environment.Remove("SANDBAG_DEBUG_LOG");
        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"Sandbag did not quit within {Timeout.TotalSeconds:0} s:\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        string logPath = Path.Combine(stateDir, "sandbag", "sandbag.log");
        string log = File.Exists(logPath) ? File.ReadAllText(logPath) : "";
        return new Result(process.ExitCode, $"{stdout.Result}\n{stderr.Result}".Trim(), log, stateDir);
    }

    /// <summary>The log's lines at one level, without their time stamps.</summary>
    public static IEnumerable<string> LinesAt(string log, string level) =>
        log.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.TrimEnd('\r'))
            .Where(l => l.Length > 24 && l[24..].StartsWith(level + " ", StringComparison.Ordinal))
            .Select(l => l[24..][level.Length..].Trim());
}

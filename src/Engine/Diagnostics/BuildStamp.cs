using System.Reflection;
using System.Runtime.InteropServices;

namespace Sandbag.Engine.Diagnostics;

/// <summary>What a bug report needs to know about the build and the machine, for the log's first line.</summary>
public static class BuildStamp
{
    /// <summary>The informational version stamped at build time (version, plus the commit when the build knew it).</summary>
    public static string Version(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString()
        ?? "unknown";

    public static string Header(Assembly assembly) =>
        $"Sandbag {Version(assembly)}; {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}; .NET {Environment.Version}";
}

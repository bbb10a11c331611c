using System.Globalization;
using System.Runtime.CompilerServices;

namespace Sandbag.Tests;

/// <summary>
/// Every test of the assemblies that compile this file runs under a culture that writes one and a half as "1,5", so a helper or a
/// game path that formats or parses a number in the current culture fails here, not on a player's machine.
/// The projects build with invariant globalisation, where no named culture can be made: there the invariant
/// culture with German number separators stands in; with full globalisation it is de-DE itself.
/// </summary>
internal static class CommaDecimalCulture
{
    public static CultureInfo Culture { get; } = Create();

#pragma warning disable CA2255 // Runs before any test of the assembly: xunit here has no assembly fixture.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        CultureInfo.DefaultThreadCurrentCulture = Culture;
        CultureInfo.DefaultThreadCurrentUICulture = Culture;
        CultureInfo.CurrentCulture = Culture;
        CultureInfo.CurrentUICulture = Culture;
    }

    static CultureInfo Create()
    {
        try
        {
            var german = new CultureInfo("de-DE");
            if (german.NumberFormat.NumberDecimalSeparator == ",") return german;
        }
        catch (CultureNotFoundException) { }
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        NumberFormatInfo n = culture.NumberFormat;
        n.NumberDecimalSeparator = n.CurrencyDecimalSeparator = n.PercentDecimalSeparator = ",";
        n.NumberGroupSeparator = n.CurrencyGroupSeparator = n.PercentGroupSeparator = ".";
        return culture;
    }
}

using System.Text.Json;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Storage;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Tests.Figures;

/// <summary>Headless worlds with the game's figures registered, and controllers written in the test.</summary>
internal static class FigureFixtures
{
    public const float Dt = 0.05f;

    /// <summary>A world stepped at <paramref name="dt"/> without the delta clamp, so clip phases land where the test says.</summary>
    public static HeadlessHost Host(float dt = Dt, ulong seed = 1)
    {
        var host = new HeadlessHost(seed, dt);
        host.World.Time.MaximumDeltaTime = 1f;
        FigureLibrary.Register(host.World);
        return host;
    }

    /// <summary>A world at the default frame rate, with the figures registered.</summary>
    public static HeadlessHost Plain(ulong seed = 1)
    {
        var host = new HeadlessHost(seed);
        FigureLibrary.Register(host.World);
        return host;
    }

    public static AnimatorController Controller(string json) =>
        JsonSerializer.Deserialize<AnimatorController>(json, JsonConventions.Options)!;

    /// <summary>A controller of one state, "S", playing <paramref name="clip"/>.</summary>
    public static AnimatorController OneClip(string clip) =>
        Controller($$"""{ "layers": [ { "states": [ { "name": "S", "clip": "{{clip}}" } ] } ] }""");
}

using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Storage;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Hud;

namespace Sandbag.Benchmarks;

/// <summary>
/// The battle's heads-up display at 1280 × 720, started and past its loading cover, with no battle around it:
/// a frame that lays the whole display out again and rebuilds its draw list, for each control set, and a
/// frame of a fight where only the ammunition, the health and the reload ring change.
/// </summary>
internal static class HudScenarios
{
    const string TemplatePath = "Templates/UI/IngameUI";
    const float FrameDelta = 1f / 60f;

    public static IEnumerable<Scenario> All()
    {
        yield return new Scenario("HUD 1280x720 PC set: full layout + draw list", () => FullLayout(Input_Mode.PC));
        yield return new Scenario("HUD 1280x720 touch set: full layout + draw list", () => FullLayout(Input_Mode.MOBILE));
        yield return new Scenario("HUD 1280x720 touch set: ammo, health, ring change", FightFrame);
    }

    static Action FullLayout(Input_Mode mode)
    {
        (World world, IngameUI hud) = Start(mode);
        CanvasScaler scaler = hud.GetComponent<CanvasScaler>()!;
        bool flip = false;
        // A reference size one unit off changes the scale, so every rectangle and every glyph run is redone.
        return () =>
        {
            flip = !flip;
            scaler.ReferenceResolution = new Vector2(flip ? 1921f : 1920f, 1080f);
            world.Step(FrameDelta);
        };
    }

    static Action FightFrame()
    {
        (World world, IngameUI hud) = Start(Input_Mode.MOBILE);
        string[] ammo = Enumerable.Range(0, 31).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
        int frame = 0;
        hud.OnReloadEvent(1f);
        return () =>
        {
            frame++;
            hud.UpdatAmmo(30 - frame % 31, 150);
            hud.OnHealthChange(500 - frame % 501, 500);
            // The ring refills every second.
            if (frame % 60 == 0) hud.OnReloadEvent(1f);
            world.Step(FrameDelta);
        };
    }

    static (World, IngameUI) Start(Input_Mode mode)
    {
        var world = new World(seed: 1, logger: new Sandbag.Engine.Diagnostics.Logger());
        // Settings in a throw-away folder, never the player's own.
        string root = Path.Combine(Path.GetTempPath(), "sandbag-bench-hud-" + Guid.NewGuid().ToString("N"));
        GameStorage.Install(world, new UserDirectories(Path.Combine(root, "config"), Path.Combine(root, "data")));
        GameManager.instance.SetInputMode(mode);
        SceneObject made = Resources.Of(world).Instantiate(TemplatePath) ?? throw new InvalidOperationException("The display template did not load.");
        IngameUI hud = made.GetComponent<IngameUI>()!;
        // Past the loading cover's fade; the settings are written by then.
        for (int i = 0; i < 150; i++) world.Step(FrameDelta);
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        return (world, hud);
    }
}

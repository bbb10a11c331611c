/*
 * Checks that the lobby's home view and the battle display both tell the player when a save fails.
 * Each test finds the display's notice hidden, makes saving impossible, changes the coins, lets
 * the world run briefly and expects the notice to be visible.
 */
using Sandbag.Engine;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core.DataTable;
using Sandbag.Game.Tests.Hud;
using Sandbag.Game.Tests.Lobby;

namespace Sandbag.Game.Tests.Database;

public sealed class SaveNoticePlacementTests
{
    /// <summary>
    /// Returns the notice text, or null while its panel is hidden; a display without a notice is an
    /// error, so it cannot pass for a hidden one.
    /// </summary>
    static string? Shown(Component display)
    {
        // A shown notice lifts itself to the top of the display's canvas, above any dialog.
        Transform canvas = display.GetComponentInParent<Sandbag.Engine.UI.Canvas>()?.Transform ?? display.Transform;
        // Climbs to the root and keeps the last canvas met, which is the outermost.
        for (Transform? t = canvas; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Sandbag.Engine.UI.Canvas>() is not null) canvas = t;
        SaveNotice strip = canvas.SceneObject.GetComponentInChildren<SaveNotice>(includeInactive: true)
                           ?? throw new InvalidOperationException($"{display.GetType().Name} carries no save notice.");
        if (!strip.panel!.ActiveInHierarchy) return null;
        Assert.Equal(canvas.ChildCount - 1, strip.Transform.SiblingIndex);
        return strip.label!.Value;
    }

    /// <summary>
    /// A folder occupying the temp file's path makes the write of the next save fail.
    /// </summary>
    static void BreakSaves(World world) =>
        Directory.CreateDirectory(GameStorage.Of(world).SaveFile.FilePath + AtomicFile.TempSuffix);

    [Fact]
    public void The_home_view_shows_a_failed_save()
    {
        using var kit = new LobbyKit();
        HomeView home = kit.Home();
        Assert.Null(Shown(home));

        BreakSaves(kit.World);
        kit.Api.AddCoin(1);
        kit.Seconds(0.5f);

        Assert.StartsWith("Saving failed", Shown(home));
    }

    [Fact]
    public void The_battle_display_shows_a_failed_save()
    {
        using var kit = new HudKit();
        IngameUI hud = kit.Hud();
        kit.Step(2);
        Assert.Null(Shown(hud));

        BreakSaves(kit.World);
        (kit.Mission.Api ?? kit.Mission.Profile()).AddCoin(1);
        kit.Step(2);

        Assert.StartsWith("Saving failed", Shown(hud));
    }
}

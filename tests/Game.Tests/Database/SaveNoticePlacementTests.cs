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
    static string? Shown(Component display)
    {
        SaveNotice strip = display.SceneObject.GetComponentInChildren<SaveNotice>(includeInactive: true)
                           ?? throw new InvalidOperationException($"{display.GetType().Name} carries no save notice.");
        return strip.panel!.ActiveInHierarchy ? strip.label!.Value : null;
    }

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

/*
 * Loads the authored "TestBattle" scene and checks that it can be played as it stands. The first
 * half verifies the layout: tagged player and camera, a left start cover, a right end cover and a
 * path that joins them. The second half does by hand what a mission start would do, then has the
 * player take out a gun and change cover. The order matters, because the weapon table must be
 * installed before the weapons are initialised.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Storage;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Figures;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Core.DataTable;

namespace Sandbag.Game.Tests.Player;

public class TestBattleSceneTests
{
    [Fact]
    public void The_test_battle_places_a_playable_cover_player()
    {
        using (var folder = new TestFolder("battle"))
        {
            var host = new HeadlessHost(5);
            World world = host.World;
            FigureLibrary.Register(world);
            GameStorage.Install(world, folder.Directories);
            InputSystem.Of(world).Device = new InputInjector();
            Assert.True(SceneLoader.Of(world).LoadSceneNow("TestBattle"));
            host.StepFrame();
            // The scene's debug scenario lives in the game's executable, which these tests do not load.
            Assert.DoesNotContain(host.Log.Errors, e => !e.Contains("PlayerTestBattle", StringComparison.Ordinal));

            SceneObject player = world.FindWithTag("Player")!;
            Assert.NotNull(player);
            Assert.Equal("MainCamera", Camera.Main(world)!.Tag);
            SceneConfig config = world.FindFirstOfType<SceneConfig>()!;
            Assert.True(config.GetStartCover()!.coverType.IsLeft());
            Assert.False(config.GetEndCover()!.coverType.IsLeft());
            Assert.True(config.player_path!.Count >= 4);
            // The path must begin and end on the cover anchors, to within a thousandth of a unit,
            // or a run would not finish where the player takes cover.
            Assert.True(Vector3.Distance(config.GetStartCover()!.Anchor.Position, config.player_path.Waypoints[0].Position) < 1e-3f);
            Assert.True(Vector3.Distance(config.GetEndCover()!.Anchor.Position, config.player_path.Waypoints[^1].Position) < 1e-3f);
            Assert.Equal(13, world.Find("Ground")!.Layer);
            // After the single frame stepped above, the player must already stand on the start
            // anchor.
            Assert.True(Vector3.Distance(config.GetStartCover()!.Anchor.Position, player.Transform.Position) < 1e-3f);

            // The gun sits in the right hand once it is out. The scenario that loads the weapon table is not here.
            TableBuilder.From(world).With(TableBuilder.Authored.Get<ConfigWeapon>()).Install(world);
            // Static and possibly left true by another test; the cover request below would then be
            // refused.
            TPS_InputManager.isLockControl = false;
            player.GetComponent<PlayerActiveControl>()!.ActiveControl(true);
            player.GetComponentInChildren<IPlayerWeaponControl>(includeInactive: true)!.OnInit();
            // Long enough for the first gun to come out, which takes half a second.
            host.StepSeconds(0.7f);
            Transform gun = player.GetComponentInChildren<WeaponBehavior>(includeInactive: true)!.Transform;
            Assert.True(gun.SceneObject.ActiveInHierarchy);
            Assert.Same(player.GetComponentInChildren<HumanoidRig>()!.WeaponSocket, gun.Parent);

            TPS_InputManager.OnChangePlayerCover(true);
            // Steps frames until the player reports the right side, and fails if that takes more
            // than five seconds.
            Assert.True(host.StepUntil(() => TPS_PlayerControl.is_Right_Side, 5f));
            // Reaching the other side is not enough: the run must also have ended and given
            // control back.
            Assert.Equal(PlayerState.NormalState, player.GetComponent<TPS_PlayerControl>()!.cur_state);
        }
    }
}

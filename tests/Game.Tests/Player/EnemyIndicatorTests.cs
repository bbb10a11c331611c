/*
 * Checks the arrow that points to a shooter outside the view, first alone and then through the
 * player's damage path. The first test sets up one EnemyIndicator by hand with a camera and a
 * shooter, calls Setup and then Spawn, and reads its angle and alpha. The second hurts the player
 * through Vitals and lets EnemyIndicatorControl create, share and remove the arrows.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Player;

public class EnemyIndicatorTests
{
    /// <summary>Where the shooter stands from a camera at the origin looking along +z; whether an arrow shows, and its angle.</summary>
    public static TheoryData<Vector3, bool, float> Shooters => new()
    {
        { new Vector3(40f, 0f, 10f), true, 0f },
        { new Vector3(-40f, 0f, 10f), true, 180f },
        { new Vector3(0f, 40f, 10f), true, 90f },
        { new Vector3(40f, 0f, -10f), false, 0f },
        { new Vector3(1f, 0f, 10f), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Shooters))]
    public void A_shooter_off_screen_in_front_gets_an_arrow_toward_it_and_one_on_screen_or_behind_none(Vector3 at, bool shows, float angle)
    {
        var host = new HeadlessHost(7);
        World world = host.World;
        RenderSystem.Install(world);
        Camera cam = world.CreateObject("Main Camera").AddComponent<Camera>();
        cam.SceneObject.Tag = Camera.MainCameraTag;
        Transform shooter = world.CreateObject("Shooter").Transform;
        shooter.Position = at;
        SceneObject arrowObject = world.CreateObject("Arrow");
        EnemyIndicator arrow = arrowObject.AddComponent<EnemyIndicator>();
        arrow.imageIndicator = world.CreateObject("Image", arrowObject.Transform).AddComponent<Image>();
        host.StepFrame();

        // Setup gives the arrow its camera and shooter, which Spawn needs in place. Half a second
        // then lets the image reach its final alpha.
        arrow.Setup(cam, shooter);
        arrow.Spawn();
        host.StepSeconds(0.5f);

        Assert.Equal(shows, arrow.IsPointing);
        Assert.Equal(shows ? 1f : 0f, arrow.imageIndicator.Alpha, 3);
        // The angle runs from 0 at the right through 90 at the top to 180 at the left. A shooter
        // at (40, 0, 10) is about 76 degrees off the view axis and gets an arrow at 0; one at (1,
        // 0, 10) is under 6 degrees off and on screen.
        if (shows) Assert.Equal(angle, arrow.Angle, 1);
    }

    [Fact]
    public void Hits_from_one_shooter_share_one_arrow_which_goes_after_the_last_hit()
    {
        using var rig = new PlayerRig().Begin();
        EnemyIndicatorControl arrows = rig.Player.GetComponent<EnemyIndicatorControl>()!;
        Transform shooter = rig.World.CreateObject("Shooter").Transform;
        shooter.Position = new Vector3(-40f, 1f, 10f);

        rig.Vitals.OnTakeDamage(1, shooter, isMelee: false);
        rig.Host.StepSeconds(1f);
        rig.Vitals.OnTakeDamage(1, shooter, isMelee: false);
        rig.Host.StepSeconds(1f);
        // Two hits a second apart from the same Transform must leave a single entry.
        Assert.True(Assert.Single(arrows.Shown).IsPointing);

        // The arrow's time counts from the last hit, so waiting the full showSeconds and a little
        // more is enough to see it gone.
        rig.Host.StepSeconds(arrows.showSeconds + 0.1f);
        Assert.Empty(arrows.Shown);
    }
}

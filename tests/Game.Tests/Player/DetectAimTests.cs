using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Physics;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Player;

public class DetectAimTests
{
    [Theory]
    [InlineData(15, 8f, 15, 8f)]     // an enemy 8 m ahead: the point on its face
    [InlineData(0, 8f, 15, 12f)]      // something off the enemy layers: the range ahead of the aim
    [InlineData(15, 25f, 15, 12f)]    // an enemy beyond the 20 m ray: the range ahead
    public void The_aim_point_is_the_enemy_hit_or_the_range_ahead(int wallLayer, float wallDistance, int maskLayer, float expectedZ)
    {
        var host = new HeadlessHost(1);
        World world = host.World;
        SceneObject wall = world.CreateObject("Wall");
        wall.Layer = wallLayer;
        wall.Transform.Position = new Vector3(0f, 0f, wallDistance + 0.1f);
        wall.Transform.LocalScale = new Vector3(4f, 4f, 0.2f);
        wall.AddComponent<BoxCollider>();

        SceneObject eye = world.CreateObject("Eye");
        DetectAim detect = eye.AddComponent<DetectAim>();
        detect.aim = eye.Transform;
        detect.enemymask = 1 << maskLayer;
        host.StepFrames(2);

        Assert.Equal(expectedZ, detect.pos.Z, 2);
        Assert.Equal(0f, detect.pos.X, 3);
    }
}

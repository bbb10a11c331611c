using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tests.Rendering;

public class StaticSceneryTests
{
    static (RenderFixture F, MeshRenderer Crate, MeshRenderer Zombie) Harbour()
    {
        var f = new RenderFixture();
        SceneObject props;
        MeshRenderer crate;
        using (f.World.BeginConstruction())
        {
            props = f.Create("Props");
            crate = f.Create("Crate", new Vector3(2f, 0.5f, 4f), props.Transform).AddComponent<MeshRenderer>();
            props.AddComponent<StaticScenery>();
        }
        MeshRenderer zombie = f.Create("Zombie").AddComponent<MeshRenderer>();
        zombie.Shape = PrimitiveShape.Capsule;
        f.Host.StepFrame();
        return (f, crate, zombie);
    }

    [Fact]
    public void Marked_scenery_is_listed_apart_and_keeps_its_version_while_nothing_changes()
    {
        var (f, _, _) = Harbour();
        int version = f.Frame.StaticVersion;

        Assert.Equal([PrimitiveShape.Box], f.Frame.StaticMeshes.Select(m => m.Shape));
        Assert.Equal([PrimitiveShape.Capsule], f.Frame.Meshes.Select(m => m.Shape));
        f.Host.StepFrame();
        f.Host.StepFrame();
        Assert.Equal(version, f.Frame.StaticVersion);
        Assert.Equal(new Vector3(2f, 0.5f, 4f), f.Frame.StaticMeshes[0].World.Translation);
    }

    public static TheoryData<string, Action<MeshRenderer>, int> Changes => new()
    {
        { "moved", r => r.Transform.Position += Vector3.UnitX, 1 },
        { "recoloured", r => r.Color = new Color(1f, 0f, 0f), 1 },
        { "hidden", r => r.SceneObject.SetActive(false), 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_static_scenery_still_shows_under_a_new_version(string what, Action<MeshRenderer> change, int left)
    {
        var (f, crate, _) = Harbour();
        int version = f.Frame.StaticVersion;

        change(crate);
        f.Host.StepFrame();

        Assert.True(f.Frame.StaticVersion != version, $"{what}: the version stayed");
        Assert.Equal(left, f.Frame.StaticMeshes.Count);
        if (left > 0) Assert.Equal(MeshDraw.From(crate.Shape, crate.Transform.LocalToWorld, crate.Current), f.Frame.StaticMeshes[0]);
    }
}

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

    public static TheoryData<string, Action<MeshRenderer>, bool> Changes => new()
    {
        { "moved", r => r.Transform.Position += Vector3.UnitX, true },
        { "recoloured", r => r.Color = new Color(1f, 0f, 0f), true },
        { "hidden", r => r.SceneObject.SetActive(false), false },
    };

    // A changed piece leaves the merged scenery at once and is drawn as it now is; it joins the scenery
    // again, under another new version, once it has held still.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_static_scenery_still_shows_under_a_new_version(string what, Action<MeshRenderer> change, bool shown)
    {
        var (f, crate, _) = Harbour();
        int version = f.Frame.StaticVersion;

        change(crate);
        f.Host.StepFrame();

        Assert.True(f.Frame.StaticVersion != version, $"{what}: the version stayed");
        Assert.Empty(f.Frame.StaticMeshes);
        MeshDraw now = MeshDraw.From(crate.Shape, crate.Transform.LocalToWorld, crate.Current);
        Assert.Equal(shown, f.Frame.Meshes.Contains(now));

        version = f.Frame.StaticVersion;
        f.Host.StepFrames(RenderSystem.SettleFrames);
        Assert.Equal(shown ? [now] : [], f.Frame.StaticMeshes);
        Assert.Equal(shown, f.Frame.StaticVersion != version);
    }

    [Fact]
    public void A_static_piece_that_keeps_moving_is_merged_again_only_once_it_holds_still()
    {
        var (f, crate, _) = Harbour();
        int version = f.Frame.StaticVersion;

        for (int i = 0; i < 2 * RenderSystem.SettleFrames; i++)
        {
            crate.Transform.Position += new Vector3(0.01f, 0f, 0f);
            f.Host.StepFrame();
        }
        Assert.Equal(version + 1, f.Frame.StaticVersion);
        Assert.Equal(2, f.Frame.Meshes.Count);

        f.Host.StepFrames(RenderSystem.SettleFrames - 1);
        Assert.Empty(f.Frame.StaticMeshes);
        f.Host.StepFrame();
        Assert.Equal(version + 2, f.Frame.StaticVersion);
        Assert.Equal([PrimitiveShape.Box], f.Frame.StaticMeshes.Select(m => m.Shape));
    }
}

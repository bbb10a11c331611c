/*
 * Checks how the render system splits mesh renderers between the static lists and the ordinary
 * mesh list, and when the version numbers of the static lists change. A static piece that changes
 * goes to the ordinary list at once and returns after RenderSystem.SettleFrames still frames, with
 * a new version both times. The later tests do the same per static set, where each set has its own
 * id and version. Harbour and MapAndShowpiece build the scenes and step one frame, so the tests
 * start with the scenery already merged.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tests.Rendering;

public class StaticSceneryTests
{
    /// <summary>
    /// The crate is static through the StaticScenery on its parent, while the zombie stands outside
    /// that parent and stays dynamic. Their shapes differ, box and capsule, so a test can tell from
    /// the shape which list each one landed in.
    /// </summary>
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
        // One frame is enough for the first merge; the settle wait applies only to pieces that
        // change afterwards.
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

    /// <summary>
    /// The flag says whether the piece is still drawn after the change; a hidden one must leave
    /// both lists.
    /// </summary>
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
        // Builds the draw expected from the crate's present state, so a stale transform or colour
        // in the list would not match.
        MeshDraw now = MeshDraw.From(crate.Shape, crate.Transform.LocalToWorld, crate.Current);
        Assert.Equal(shown, f.Frame.Meshes.Contains(now));

        version = f.Frame.StaticVersion;
        f.Host.StepFrames(RenderSystem.SettleFrames);
        // A shown piece returns with the same draw and another version. A hidden one has nothing
        // to merge, so the list stays empty and the version must not move again.
        Assert.Equal(shown ? [now] : [], f.Frame.StaticMeshes);
        Assert.Equal(shown, f.Frame.StaticVersion != version);
    }

    [Fact]
    public void A_static_piece_that_keeps_moving_is_merged_again_only_once_it_holds_still()
    {
        var (f, crate, _) = Harbour();
        int version = f.Frame.StaticVersion;

        // Moves on every frame for twice the settle time, so a system that counted frames since
        // the first move, and not since the last, would merge too early.
        for (int i = 0; i < 2 * RenderSystem.SettleFrames; i++)
        {
            crate.Transform.Position += new Vector3(0.01f, 0f, 0f);
            f.Host.StepFrame();
        }
        // Only the first move takes the crate out and raises the version; the later ones find it
        // already outside. The two ordinary meshes are then the crate and the zombie.
        Assert.Equal(version + 1, f.Frame.StaticVersion);
        Assert.Equal(2, f.Frame.Meshes.Count);

        // The last move fell on the loop's final frame, so the wait is counted from there: one
        // frame short of SettleFrames nothing is merged, and the next frame merges the crate.
        f.Host.StepFrames(RenderSystem.SettleFrames - 1);
        Assert.Empty(f.Frame.StaticMeshes);
        f.Host.StepFrame();
        Assert.Equal(version + 2, f.Frame.StaticVersion);
        Assert.Equal([PrimitiveShape.Box], f.Frame.StaticMeshes.Select(m => m.Shape));
    }

    /// <summary>Stands for a showpiece's own behaviour: a component that is not a renderer.</summary>
    sealed class Performer : Component;

    /// <summary>
    /// A map, and two showpieces side by side under one plain parent, each piece with static parts and
    /// behaviour of its own; and the frame after they settled.
    /// </summary>
    static (RenderFixture F, MeshRenderer Board, MeshRenderer Arm) MapAndShowpiece()
    {
        var f = new RenderFixture();
        MeshRenderer board, arm = null!;
        // The whole scene is put together in one construction, so the static flags and the
        // StaticScenery are in place before the renderers are first drawn.
        using (f.World.BeginConstruction())
        {
            SceneObject map = f.Create("Map");
            board = f.Create("Board", new Vector3(0f, 0.5f, 2f), map.Transform).AddComponent<MeshRenderer>();
            f.Create("Rim", new Vector3(0f, 0.6f, 2f), map.Transform).AddComponent<MeshRenderer>();
            map.AddComponent<StaticScenery>();
            SceneObject showpieces = f.Create("Showpieces");
            for (int i = 0; i < 2; i++)
            {
                SceneObject showpiece = f.Create($"Showpiece {i}", new Vector3(3f * i, 0f, 5f), showpieces.Transform);
                // This non-renderer component is what makes the showpiece the root of its own
                // static set; without it, its parts would fall to a root further up.
                showpiece.AddComponent<Performer>();
                SceneObject body = f.Create("Body", new Vector3(0f, 1f, 0f), showpiece.Transform);
                body.AddComponent<MeshRenderer>().Static = true;
                MeshRenderer limb = f.Create("Arm", new Vector3(0.5f, 1.2f, 0f), body.Transform).AddComponent<MeshRenderer>();
                limb.Static = true;
                // Keeps the arm of the first showpiece, whose set comes at index 1, after the
                // map's.
                if (i == 0) arm = limb;
            }
        }
        f.Host.StepFrame();
        return (f, board, arm);
    }

    /// <summary>
    /// Copies the numbers out by id, so they can be compared with a later frame even if a set's
    /// position in the list changes.
    /// </summary>
    static Dictionary<int, int> Versions(DisplayList frame) => frame.StaticSets.ToDictionary(s => s.Id, s => s.Version);

    [Fact]
    public void Each_piece_with_behaviour_of_its_own_is_a_static_set_and_together_they_are_the_static_list()
    {
        var (f, board, arm) = MapAndShowpiece();

        // Board and rim form the map's set, and each showpiece adds one of body and arm. The plain
        // parent of the showpieces gets none.
        Assert.Equal([2, 2, 2], f.Frame.StaticSets.Select(s => s.Draws.Count));
        Assert.Contains(MeshDraw.From(board.Shape, board.Transform.LocalToWorld, board.Current), f.Frame.StaticSets[0].Draws);
        Assert.Contains(MeshDraw.From(arm.Shape, arm.Transform.LocalToWorld, arm.Current), f.Frame.StaticSets[1].Draws);
        Assert.Equal(f.Frame.StaticSets.SelectMany(s => s.Draws), f.Frame.StaticMeshes);
    }

    // Scenery marked piece by piece under a plain parent, nothing but renderers, stays one set: its root's.
    [Fact]
    public void Static_renderers_without_behaviour_of_their_own_share_their_roots_set()
    {
        var f = new RenderFixture();
        using (f.World.BeginConstruction())
        {
            SceneObject yard = f.Create("Yard");
            for (int i = 0; i < 3; i++)
            {
                SceneObject crate = f.Create($"Crate {i}", new Vector3(2f * i, 0f, 0f), yard.Transform);
                f.Create("Body", new Vector3(0f, 0.5f, 0f), crate.Transform).AddComponent<MeshRenderer>().Static = true;
            }
        }
        f.Host.StepFrame();

        // The crates are separate objects, but none carries anything besides renderers, so their
        // three bodies end up in one set under the yard.
        Assert.Equal([3], f.Frame.StaticSets.Select(s => s.Draws.Count));
    }

    // A showpiece that starts performing leaves the scenery; the backend merges its set again, never the map's.
    public static TheoryData<string, Action<MeshRenderer>> ShowpieceChanges => new()
    {
        { "performs", r => r.Static = false },
        { "moves", r => r.Transform.Position += Vector3.UnitY },
        { "recoloured", r => r.Color = new Color(1f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ShowpieceChanges))]
    public void A_change_in_one_set_leaves_the_others_versions_alone(string what, Action<MeshRenderer> change)
    {
        var (f, _, arm) = MapAndShowpiece();
        Dictionary<int, int> before = Versions(f.Frame);
        int mapId = f.Frame.StaticSets[0].Id, showpieceId = f.Frame.StaticSets[1].Id;

        change(arm);
        f.Host.StepFrame();

        Dictionary<int, int> after = Versions(f.Frame);
        Assert.True(before[mapId] == after[mapId], $"{what}: the map's set changed");
        // Looks up the present id among the earlier versions, so this also fails if the untouched
        // set was given a new id.
        Assert.True(before[f.Frame.StaticSets[2].Id] == after[f.Frame.StaticSets[2].Id], $"{what}: the other showpiece's set changed");
        Assert.True(before[showpieceId] != after[showpieceId], $"{what}: the showpiece's set kept its version");
        // Only the body is left: the arm is its child, so changing the arm does not disturb it.
        Assert.Single(f.Frame.StaticSets[1].Draws);

        // Back at rest (or settled where it now is), the showpiece's set changes once more; the map's still not.
        if (what == "performs") arm.Static = true;
        // Long enough for a moved or recoloured arm to settle and rejoin the body.
        f.Host.StepFrames(RenderSystem.SettleFrames);
        Assert.Equal(before[mapId], Versions(f.Frame)[mapId]);
        Assert.Equal(2, f.Frame.StaticSets[1].Draws.Count);
    }

    [Fact]
    public void A_set_whose_parts_all_left_is_dropped_and_a_new_one_comes_under_a_new_id()
    {
        var (f, _, arm) = MapAndShowpiece();
        int showpieceId = f.Frame.StaticSets[1].Id;
        int[] others = [f.Frame.StaticSets[0].Id, f.Frame.StaticSets[2].Id];
        // The arm's parent is the body, and the body's parent is the showpiece.
        SceneObject showpiece = arm.Transform.Parent!.Parent!.SceneObject;

        showpiece.SetActive(false);
        f.Host.StepFrame();
        // The remaining sets keep their ids and order although one between them is gone.
        Assert.Equal(others, f.Frame.StaticSets.Select(s => s.Id));

        showpiece.SetActive(true);
        f.Host.StepFrame();
        // The set is back after a single frame, without a settle wait, but under an id not used
        // before, so nothing kept under the old id can be taken for it.
        Assert.Equal(3, f.Frame.StaticSets.Count);
        Assert.DoesNotContain(showpieceId, f.Frame.StaticSets.Select(s => s.Id));
    }
}

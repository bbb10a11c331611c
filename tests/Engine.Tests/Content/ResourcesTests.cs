/*
 * Tests Resources on its own: loading data, texts and templates by path, refusing paths that could
 * leave the content root, and instantiating templates or registered builders. Loading tests
 * compare return values with the exact log, since a failure shows up in both. Instantiation tests
 * read the TraceProbe list of the world to check which hooks ran inside the call and which waited
 * for the next frame.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Tests.Storage;

namespace Sandbag.Engine.Tests.Content;

public class ResourcesTests
{
    [Fact]
    public void Data_assets_and_texts_load_by_path_and_are_cached()
    {
        var (host, resources) = Fixtures.Host();
        WeaponData weapon = resources.Load<WeaponData>("DataTable/Weapon")!;
        Assert.Equal(("Carbine", Mood.Angry, Mood.Sleepy, 14), (weapon.Name, weapon.Mood, weapon.Other, weapon.Damage));
        Assert.Equal([1f, 0.75f, 0.5f], weapon.Falloff);
        // The same file named with its extension must give the same object, so both spellings
        // share one cache entry.
        Assert.Same(weapon, resources.Load<WeaponData>("DataTable/Weapon.json"));
        Assert.Equal("Hello from the content folder.\n", resources.LoadText("Texts/Hello"));
        Assert.Same(resources.LoadTemplate("Templates/Crate"), resources.LoadTemplate("Templates/Crate"));
        Assert.Same(resources, Resources.Of(host.World));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// The host is strict here, yet a direct load of an absent file still returns null and logs.
    /// Strict mode throws for faulty content, as the next test shows.
    /// </summary>
    [Fact]
    public void A_missing_file_gives_null_and_logs_its_path_once()
    {
        var (host, resources) = Fixtures.Host();
        for (int i = 0; i < 2; i++)
        {
            Assert.Null(resources.Load<WeaponData>("DataTable/Missing"));
            Assert.Null(resources.LoadText("Texts/Missing"));
            Assert.Null(resources.LoadTemplate("Templates/Missing"));
            Assert.Null(resources.Instantiate("Templates/Missing"));
        }
        // Two passes of four calls make eight misses but only three lines, in the order first met.
        // LoadTemplate and Instantiate share the line for the missing template.
        Assert.Equal(
            [
                "Resource 'DataTable/Missing' not found (DataTable/Missing.json).",
                "Resource 'Texts/Missing' not found (Texts/Missing.txt).",
                "Template 'Templates/Missing' not found (Templates/Missing.json).",
            ],
            host.Log.Errors);
    }

    [Fact]
    public void A_data_file_of_the_wrong_shape_is_logged_or_thrown_in_strict_mode()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("Broken.json"), """{ "Damage": "lots" }""");
        var (host, resources) = Fixtures.Host(folder.Path, strict: false);
        Assert.Null(resources.Load<WeaponData>("Broken"));
        Assert.Contains("Broken.json: cannot be read as WeaponData", Assert.Single(host.Log.Errors));
        // The same path has already failed once. It must now throw, so the earlier null may not
        // simply be handed out again.
        resources.Strict = true;
        Assert.Throws<ContentException>(() => resources.Load<WeaponData>("Broken"));
    }

    /// <summary>
    /// The drive rows are refused on every platform, with or without a slash after the colon. In
    /// "sub/../../x" the ".." is found in the middle of the path, not just at its start.
    /// </summary>
    [Theory]
    [InlineData("../x", "'..'")]
    [InlineData("sub/../../x", "'..'")]
    [InlineData("/etc/x", "rooted")]
    [InlineData("a\\b", "backslash")]
    [InlineData("C:x", "drive")]
    [InlineData("C:/x", "drive")]
    [InlineData("", "empty")]
    public void Unsafe_paths_are_refused_with_an_error_and_nothing_is_read(string path, string reason)
    {
        // The root is a subfolder, so "../x" would reach a real file if it were not refused.
        using var folder = new TempFolder();
        string root = Path.Combine(folder.Path, "content");
        Directory.CreateDirectory(root);
        File.WriteAllText(folder.File("x.json"), """{ "Name": "outside" }""");
        File.WriteAllText(folder.File("x.txt"), "outside");
        var (host, resources) = Fixtures.Host(root, strict: false);

        Assert.False(ContentPath.IsSafe(path));
        Assert.Contains(reason, ContentPath.Problem(path));
        Assert.Null(resources.Load<WeaponData>(path));
        Assert.Null(resources.LoadText(path));
        Assert.Null(resources.LoadTemplate(path));
        Assert.Null(resources.Instantiate(path));
        // Registering under a refused path throws even in lenient mode, unlike the loads above,
        // which return null.
        Assert.Throws<ArgumentException>(() => resources.RegisterBuilder(path, w => w.CreateObject("x")));
        // Four refused loads leave one line, and the failed registration adds none.
        Assert.Contains($"Resource path '{path}' is refused", Assert.Single(host.Log.Errors));
    }

    /// <summary>
    /// Dots within a name are allowed, as in "a.b/c"; only ".." as in the rows above is refused.
    /// </summary>
    [Theory]
    [InlineData("DataTable/ConfigWeapon")]
    [InlineData("Templates/Props/Crate.json")]
    [InlineData("a.b/c")]
    public void Ordinary_paths_are_safe(string path) => Assert.True(ContentPath.IsSafe(path));

    [Fact]
    public void Instantiate_wakes_and_enables_the_whole_tree_inside_the_call_and_starts_it_next_frame()
    {
        var (host, resources) = Fixtures.Host();
        List<string> trace = TraceProbe.TraceOf(host.World);
        SceneObject holder = host.World.CreateObject("Holder");
        // Moved away from the origin so that world and local positions differ. The pose passed
        // below is a world pose: the crate ends at x = 1, not at 10 + 1 = 11.
        holder.Transform.Position = new Vector3(10, 0, 0);

        SceneObject crate = resources.Instantiate("Templates/Crate", new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0), holder.Transform)!;

        // The whole tree wakes before anything is enabled, parent before child each time. No start
        // entry may appear yet.
        Assert.Equal(["crate.wake", "lid.wake", "crate.enable", "lid.enable"], trace);
        Assert.Same(holder.Transform, crate.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), crate.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), crate.Transform.EulerAngles) < 1e-3f);
        // The template's scale stays; the child keeps its local pose under the moved root.
        Assert.Equal(new Vector3(2, 2, 2), crate.Transform.LocalScale);
        // The lid sits 1 above the root, so y is 2 + 1 = 3. Its offset points straight up, so the
        // 90 degree turn about y does not move it.
        Assert.True(Vector3.Distance(new Vector3(1, 3, 3), crate.Transform.Find("Lid")!.Position) < 1e-4f);

        // Drops the wake and enable entries, so the next comparison sees only what the frame adds.
        trace.Clear();
        host.StepFrame();
        Assert.Equal(["crate.start", "lid.start"], trace);
    }

    [Fact]
    public void Without_a_pose_the_instance_keeps_the_template_pose_relative_to_its_parent()
    {
        var (host, resources) = Fixtures.Host();
        SceneObject holder = host.World.CreateObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        SceneObject a = resources.Instantiate("Templates/Crate", parent: holder.Transform)!;
        SceneObject b = resources.Instantiate(resources.LoadTemplate("Templates/Crate")!)!;

        // The template's own position (0, 0.5, 0) is taken as local: under the holder x becomes 10
        // + 0 = 10, and without a parent it is also the world position.
        Assert.Equal(new Vector3(10, 0.5f, 0), a.Transform.Position);
        Assert.Equal(new Vector3(0, 0.5f, 0), b.Transform.Position);
        // Each instance gets its own objects and its own in-template references.
        Assert.Same(b, b.Transform.Find("Lid")!.SceneObject.GetComponent<FieldProbe>()!.Target);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void A_registered_builder_runs_as_one_instantiation_and_takes_precedence_over_files()
    {
        var (host, resources) = Fixtures.Host();
        int builds = 0;
        // The fixture folder has a file at this path too, so getting "Pair" back proves that the
        // builder wins.
        resources.RegisterBuilder("Templates/Crate", world =>
        {
            builds++;
            SceneObject o = world.CreateObject("Pair");
            // Must be added before Sibling. In the reverse order FoundSibling would be true even
            // if components woke one by one, and the check would prove nothing.
            o.AddComponent<NeedsSibling>();
            o.AddComponent<Sibling>();
            // Setting the label after AddComponent still gives "part.wake", because waking waits
            // until the builder is done.
            world.CreateObject("Part", o.Transform).AddComponent<TraceProbe>().Label = "part";
            return o;
        });
        SceneObject holder = host.World.CreateObject("Holder");

        SceneObject pair = resources.Instantiate("Templates/Crate", new Vector3(0, 1, 0), parent: holder.Transform)!;

        // Checked before LoadTemplate is called, so it counts the runs of Instantiate alone.
        Assert.Equal(1, builds);
        Assert.Equal("Pair", pair.Name);
        Assert.True(pair.GetComponent<NeedsSibling>()!.FoundSibling);
        Assert.Same(holder.Transform, pair.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), pair.Transform.Position);
        // Only the part carries a TraceProbe, so two entries mean that each hook ran once,
        // although the builder created the part under a parent.
        Assert.Equal(["part.wake", "part.enable"], TraceProbe.TraceOf(host.World));
        Assert.True(resources.LoadTemplate("Templates/Crate")!.IsBuilder);
    }
}

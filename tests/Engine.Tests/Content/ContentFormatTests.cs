/*
 * Tests the JSON content format from document to live objects. The first two tests load the
 * Bindings scene from the fixture folder and compare the resulting components and references with
 * known values. The others mostly write a faulty document to a temporary folder, instantiate it
 * and check the messages. BrokenDocuments feeds the same rows to a lenient test, which expects one
 * log line and a tree built around the fault, and to a strict test, which expects a
 * ContentException and an empty world. Each content-loading test makes its own host through
 * Fixtures.Host, so logs, caches and worlds do not mix.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tests.Storage;

namespace Sandbag.Engine.Tests.Content;

public class ContentFormatTests
{
    /// <summary>
    /// Compares by the length of the difference, not per component, so small rounding from rotation
    /// conversions passes while an error of 0.0001 or more fails.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Every_kind_of_value_binds_from_a_scene_file()
    {
        var (host, _) = Fixtures.Host();
        // Has to run before the lookups below, which all read the world it fills. The error log is
        // checked next, so a binding problem shows up as its message rather than as a puzzling
        // wrong value later.
        Assert.True(SceneLoader.Of(host.World).LoadSceneNow("Bindings"));
        Assert.Empty(host.Log.Errors);
        World world = host.World;

        SceneObject hub = world.Find("Hub")!;
        AssertNear(new Vector3(1, 2, 3), hub.Transform.LocalPosition);
        AssertNear(new Vector3(0, 90, 0), hub.Transform.LocalEulerAngles);
        AssertNear(new Vector3(2, 2, 2), hub.Transform.LocalScale);
        SceneObject post = world.Find("Hub/Post")!;
        Assert.Equal((5, "Marker"), (post.Layer, post.Tag));

        FieldProbe p = hub.GetComponent<FieldProbe>()!;
        Assert.Equal((7, 2.5f, 0.125, "hub", true), (p.Count, p.Speed, p.Exact, p.Label, p.Flag));
        // ByNumber shows that an enum can be given as its number: Angry is 1. Both combines two
        // flags, 1 | 2 = 3, a value that no single member of Traits names.
        Assert.Equal((Mood.Sleepy, Mood.Angry, Traits.Loud | Traits.Bright), (p.ByName, p.ByNumber, p.Both));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.V2, p.V3, p.V4));
        // Turn is stored as a quaternion, so it is turned back into Euler angles for the
        // comparison, which needs the tolerance.
        AssertNear(new Vector3(0, 90, 0), Rotations.ToEuler(p.Turn));
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), p.Tint);
        // Compared as hex text, which avoids comparing float channels such as 0x33 / 255 = 0.2
        // exactly.
        Assert.Equal("#336699FF", p.HexTint.ToHex());
        Assert.Equal("#FF000080", hub.GetComponent<MeshRenderer>()!.Color.ToHex());
        Assert.Equal(PrimitiveShape.Sphere, hub.GetComponent<MeshRenderer>()!.Shape);
        Assert.Equal([3, 1, 2], p.Numbers);
        Assert.Equal([0.5f, 1.5f], p.Weights);
        // MaybeCount is nullable and Power is a property, so this covers more than plain fields.
        Assert.Equal((4, 9.5f), (p.MaybeCount, p.Power));
        // A fresh Span2 holds 0 and 0. Seeing 1 and 5 proves that its field and its property were
        // both set and that the filled struct was stored back in the component, not lost as a
        // copy.
        Assert.Equal((1f, 5f), (p.Range.Min, p.Range.Max));

        // References inside nested records resolve against the same document.
        Assert.Equal(new Vector3(4, 0, 4), p.Waypoint!.Point);
        Assert.Equal(1.5f, p.Waypoint.Wait);
        Assert.Same(post.Transform, p.Waypoint.Look);
        Assert.Equal(2, p.Route.Count);
        // An entry without a target keeps null, and the next entry still gets its own reference.
        Assert.Null(p.Route[0].Look);
        Assert.Same(hub.Transform, p.Route[1].Look);

        // The object is inactive, as checked at the end, so the search has to include inactive
        // ones. Single also fails if the name occurs twice.
        SceneObject other = world.AllObjects(includeInactive: true).Single(o => o.Name == "Other");
        SceneObject crate = world.Find("CrateA")!;
        // References are compared by identity, so an equal copy of the object would fail. The
        // checks cover an object, a transform, components and a list of transforms.
        Assert.Same(crate, p.Target);
        Assert.Same(post.Transform, p.Anchor);
        Assert.Same(other.GetComponent<FieldProbe>(), p.Partner);
        Assert.Same(hub.GetComponent<MeshRenderer>(), p.Renderer);
        Assert.Equal([post.Transform, other.Transform], p.Points);

        Assert.Equal(("Carbine", Mood.Angry, Mood.Sleepy, 14), (p.Weapon!.Name, p.Weapon.Mood, p.Weapon.Other, p.Weapon.Damage));
        // The final newline is part of the expected text: a text asset arrives untrimmed.
        Assert.Equal("Hello from the content folder.\n", p.Text);
        Assert.Equal("Templates/Crate", p.Prefab!.Path);

        // Inactive object and disabled component are built as written.
        Assert.False(other.ActiveSelf);
        Assert.False(other.GetComponent<FieldProbe>()!.Enabled);
        Assert.Equal("other", other.GetComponent<FieldProbe>()!.Label);
    }

    [Fact]
    public void A_template_instance_takes_its_overrides_and_keeps_the_rest_of_the_template()
    {
        var (host, _) = Fixtures.Host();
        SceneLoader.Of(host.World).LoadSceneNow("Bindings");
        SceneObject crate = host.World.Find("CrateA")!;
        SceneObject hub = host.World.Find("Hub")!;

        // The instance's transform replaces only the parts it gives.
        AssertNear(new Vector3(5, 0, 0), crate.Transform.LocalPosition);
        // Scale and tag are the inherited side of the check, position the overridden one.
        // Resetting the whole transform before applying the override would lose the scale here.
        AssertNear(new Vector3(2, 2, 2), crate.Transform.LocalScale);
        Assert.Equal("Crate", crate.Tag);

        FieldProbe root = crate.GetComponent<FieldProbe>()!;
        Assert.Equal((42, "crate"), (root.Count, root.Label));
        // This reference leads out of the instance to an object of the scene, whereas the lid's
        // reference below stays within the template. The two must resolve against different sets
        // of ids.
        Assert.Same(hub, root.Target);

        FieldProbe lid = crate.Transform.Find("Lid")!.SceneObject.GetComponent<FieldProbe>()!;
        Assert.Equal("open", lid.Label);
        // The template's own reference points at its own root, not at anything of the scene.
        Assert.Same(crate, lid.Target);
    }

    /// <summary>
    /// Replaces the COUNT marker in the broken snippets. It comes after the faulty field in each of
    /// them, so a binder that gave up at the first fault would leave Count at 0 and fail the
    /// lenient test.
    /// </summary>
    const string Good = "\"Count\": 7";

    /// <summary>
    /// Each row holds a label for the test output, a component snippet and the parts its message
    /// must contain. A snippet with COUNT becomes valid JSON only after WriteBroken replaces the
    /// marker. Keep to one fault per row, because the lenient test accepts exactly one log line.
    /// Messages give the path down to the element: in "Numbers": [1, 2.5] the 2.5 is at index 1,
    /// hence FieldProbe.Numbers[1].
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenDocuments => new()
    {
        { "unknown component", """{ "type": "NoSuchThing" }""", ["unknown component type 'NoSuchThing'"] },
        { "unknown field", """{ "type": "FieldProbe", "fields": { "Cuont": 1, COUNT } }""", ["FieldProbe: unknown field 'Cuont'"] },
        { "vector of two", """{ "type": "FieldProbe", "fields": { "V3": [1, 2], COUNT } }""", ["FieldProbe.V3", "wrong shape", "[x, y, z]"] },
        { "string for a number", """{ "type": "FieldProbe", "fields": { "Speed": "fast", COUNT } }""", ["FieldProbe.Speed", "wrong shape"] },
        { "fraction for an int", """{ "type": "FieldProbe", "fields": { "Numbers": [1, 2.5], COUNT } }""", ["FieldProbe.Numbers[1]", "does not fit"] },
        { "enum name", """{ "type": "FieldProbe", "fields": { "ByName": "Furious", COUNT } }""", ["FieldProbe.ByName", "'Furious' is not a member of Mood"] },
        { "enum number", """{ "type": "FieldProbe", "fields": { "ByNumber": 9, COUNT } }""", ["FieldProbe.ByNumber", "9 is not a value of Mood"] },
        { "bad colour", """{ "type": "FieldProbe", "fields": { "Tint": "#12", COUNT } }""", ["FieldProbe.Tint", "#RRGGBB"] },
        { "record field", """{ "type": "FieldProbe", "fields": { "Route": [ { "Pont": [1, 2, 3] } ], COUNT } }""", ["FieldProbe.Route[0].Pont", "unknown field"] },
        { "dangling object", """{ "type": "FieldProbe", "fields": { "Target": { "ref": "nobody" }, COUNT } }""", ["FieldProbe.Target", "dangling reference 'nobody'", "Templates/Bad.json"] },
        { "dangling component", """{ "type": "FieldProbe", "fields": { "Renderer": { "ref": "top/MeshRenderer" }, COUNT } }""", ["FieldProbe.Renderer", "object 'top' has no MeshRenderer"] },
        { "component without type", """{ "type": "FieldProbe", "fields": { "Partner": { "ref": "top" }, COUNT } }""", ["FieldProbe.Partner", "must name the component"] },
        { "plain value for a reference", """{ "type": "FieldProbe", "fields": { "Anchor": "top", COUNT } }""", ["FieldProbe.Anchor", "{\"ref\": \"objectId\"}"] },
        { "unsafe asset", """{ "type": "FieldProbe", "fields": { "Weapon": { "asset": "../Weapon" }, COUNT } }""", ["FieldProbe.Weapon", "refused"] },
        { "ambiguous type", """{ "type": "Twin" }""", ["'Twin' is ambiguous", "Sandbag.Engine.Tests.Content.Left.Twin"] },
    };

    /// <summary>
    /// Wraps the snippet in a fixed tree and returns the content path without extension. The given
    /// folder must be the host's content root. The root object has the id "top" and no components,
    /// which the reference rows rely on, and a sound probe labelled "ok" stands before the snippet.
    /// </summary>
    static string WriteBroken(TempFolder folder, string component)
    {
        // With two dollar signs, only double braces insert a value, so the single braces of the
        // JSON stay literal. The snippet lands inside an array and may therefore hold several
        // components separated by commas.
        string json = $$"""
            { "objects": [ { "id": "top", "name": "Root", "children": [
                { "name": "Child", "components": [ { "type": "FieldProbe", "fields": { "Label": "ok" } }, {{component.Replace("COUNT", Good)}} ] }
            ] } ] }
            """;
        // WriteAllText does not create missing folders, so this has to come first.
        Directory.CreateDirectory(Path.Combine(folder.Path, "Templates"));
        File.WriteAllText(Path.Combine(folder.Path, "Templates", "Bad.json"), json);
        return "Templates/Bad";
    }

    /// <summary>
    /// Lenient mode: the fault costs only the part it sits in. Rows whose component type cannot be
    /// resolved leave one probe on the child, the others two, which is why the second probe is
    /// checked only if it exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_bad_part_is_logged_with_file_object_and_field_and_the_rest_still_builds(string _, string component, string[] expected)
    {
        using var folder = new TempFolder();
        var (host, resources) = Fixtures.Host(folder.Path, strict: false);
        // The argument is evaluated first, so the file is on disk before Instantiate looks for it.
        SceneObject root = resources.Instantiate(WriteBroken(folder, component))!;

        // Fails on a second entry too, so one fault must not cause follow-up errors.
        string error = Assert.Single(host.Log.Errors);
        Assert.Contains("Templates/Bad.json: object 'Root/Child'", error);
        foreach (string part in expected) Assert.Contains(part, error);

        SceneObject child = root.Transform.Find("Child")!.SceneObject;
        List<FieldProbe> probes = child.GetComponents<FieldProbe>();
        Assert.Equal("ok", probes[0].Label);
        // Good fields beside the bad one are still set.
        if (probes.Count > 1) Assert.Equal(7, probes[1].Count);
    }

    /// <summary>
    /// Runs the rows of the lenient test again; only the strict flag and the expected outcome
    /// differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void Strict_mode_throws_with_every_message_and_builds_nothing(string _, string component, string[] expected)
    {
        using var folder = new TempFolder();
        var (host, resources) = Fixtures.Host(folder.Path, strict: true);
        var e = Assert.Throws<ContentException>(() => resources.Instantiate(WriteBroken(folder, component)));
        Assert.Contains("Templates/Bad.json: object 'Root/Child'", e.Message);
        foreach (string part in expected) Assert.Contains(part, e.Message);
        // Counts inactive objects as well, so a half-built tree left behind by the exception would
        // be found.
        Assert.Empty(host.World.AllObjects(includeInactive: true));
    }

    [Fact]
    public void Strict_mode_reports_all_problems_of_a_document_at_once()
    {
        using var folder = new TempFolder();
        var (_, resources) = Fixtures.Host(folder.Path, strict: true);
        string path = WriteBroken(folder, """{ "type": "NoSuchThing" }, { "type": "FieldProbe", "fields": { "Cuont": 1, "V2": 3 } }""");
        var e = Assert.Throws<ContentException>(() => resources.Instantiate(path));
        // One unknown type, one unknown field and one number given for a vector make 3. Stopping
        // at the first problem, or at the first bad component, would give fewer.
        Assert.Equal(3, e.Problems.Count);
    }

    /// <summary>
    /// Each row is a whole document, saved as Templates/Shape.json. That name matters in the last
    /// row, where the template refers to itself and so forms a cycle. Layer 32 is the first value
    /// above the allowed range.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "colour": 1 } ] }""", "object 'A': unknown key 'colour'")]
    [InlineData("""{ "objects": [ { "name": "A", "layer": 32 } ] }""", "'layer' must be a whole number from 0 to 31")]
    [InlineData("""{ "objects": [ { "name": "A", "transform": { "position": [1, 2] } } ] }""", "transform.position must be [x, y, z]")]
    [InlineData("""{ "objects": [ { "id": "x", "name": "A", "children": [ { "id": "x", "name": "B" } ] } ] }""", "object 'A/B': id 'x' is used twice")]
    [InlineData("""{ "objects": [ { "template": "Templates/Crate", "components": [] } ] }""", "unknown key 'components' (a template instance changes its components through 'overrides')")]
    [InlineData("""{ "objects": [ { "name": "A" }, { "name": "B" } ] }""", "a template has exactly one root object")]
    [InlineData("""{ "objects": [ { "name": "A", } ] }""", "not valid JSON")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "template": "Templates/Shape" } ] } ] }""", "template 'Templates/Shape' contains itself")]
    public void Document_shape_errors_name_the_file_and_object(string json, string expected)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Templates"));
        File.WriteAllText(Path.Combine(folder.Path, "Templates", "Shape.json"), json);
        var (_, resources) = Fixtures.Host(folder.Path, strict: true);
        var e = Assert.Throws<ContentException>(() => resources.Instantiate("Templates/Shape"));
        Assert.Contains("Templates/Shape.json: ", e.Message);
        // Only containment is checked, so a row may report further problems. The temporary folder
        // holds no Templates/Crate, yet the row that names it must still report its unknown key.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_asset_gives_null_and_one_log_line_however_often_it_is_met()
    {
        using var folder = new TempFolder();
        var (host, resources) = Fixtures.Host(folder.Path, strict: false);
        string path = WriteBroken(folder, """{ "type": "FieldProbe", "fields": { "Weapon": { "asset": "DataTable/Nope" }, COUNT } }""");

        SceneObject first = resources.Instantiate(path)!;
        resources.Instantiate(path);
        // Third meeting with the missing asset, this time by a direct load instead of a reference
        // in a document.
        Assert.Null(resources.Load<WeaponData>("DataTable/Nope"));

        string error = Assert.Single(host.Log.Errors);
        // The single line describes the first meeting, with the object and field that asked for
        // the asset.
        Assert.Contains("Templates/Bad.json: object 'Root/Child': FieldProbe.Weapon: asset 'DataTable/Nope' not found (DataTable/Nope.json)", error);
        // Index 1 is the probe from the snippet; index 0 is the "ok" probe that WriteBroken adds.
        FieldProbe probe = first.Transform.Find("Child")!.SceneObject.GetComponents<FieldProbe>()[1];
        Assert.Null(probe.Weapon);
        Assert.Equal(7, probe.Count);

        // Switched on after the miss has been logged: reporting it once must not silence the
        // exception in strict mode.
        resources.Strict = true;
        var e = Assert.Throws<ContentException>(() => resources.Instantiate(path));
        Assert.Contains("asset 'DataTable/Nope' not found", e.Message);
    }

    [Fact]
    public void Component_types_are_found_by_simple_or_full_name_and_ambiguity_is_explained()
    {
        Assert.True(ComponentTypes.TryFind("MeshRenderer", out Type? renderer, out _));
        Assert.Equal(typeof(MeshRenderer), renderer);
        Assert.True(ComponentTypes.TryFind("Sandbag.Engine.Tests.Content.FieldProbe", out Type? probe, out _));
        Assert.Equal(typeof(FieldProbe), probe);
        // The full name settles what the simple name Twin cannot.
        Assert.Equal(typeof(Left.Twin), ComponentTypes.Find("Sandbag.Engine.Tests.Content.Left.Twin"));

        Assert.False(ComponentTypes.TryFind("Twin", out _, out string? ambiguous));
        Assert.Equal("component type name 'Twin' is ambiguous (Sandbag.Engine.Tests.Content.Left.Twin, Sandbag.Engine.Tests.Content.Right.Twin); write the full name", ambiguous);

        // Abstract bases and non-components are not component types.
        foreach (string name in new[] { "Component", "Transform", "WeaponData", "Nothing" })
        {
            // A class that exists but cannot be used as a component gets the same message as a
            // name that does not exist at all.
            Assert.False(ComponentTypes.TryFind(name, out _, out string? error));
            Assert.Equal($"unknown component type '{name}'", error);
        }
    }
}

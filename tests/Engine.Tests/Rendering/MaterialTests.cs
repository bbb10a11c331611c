/*
 * Checks how a renderer takes its own copy of a shared material and how material values reach the
 * drawn meshes. Reads go to the shared material until a write through the renderer copies it, and
 * assigning SharedMaterial drops the copy. TwoSharing sets up two renderers for the copying tests,
 * and Surfaces supplies the cases for the display list test. A value can be reached by property,
 * by name or by id, and the tests mix these forms, so they must all meet in the same value.
 */
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tests.Rendering;

public class MaterialTests
{
    static (RenderFixture F, MeshRenderer A, MeshRenderer B, Material Shared) TwoSharing()
    {
        var f = new RenderFixture();
        var shared = new Material(new Color(0.2f, 0.4f, 0.6f)) { Name = "Zombie" };
        MeshRenderer a = f.Create("A").AddComponent<MeshRenderer>();
        MeshRenderer b = f.Create("B").AddComponent<MeshRenderer>();
        // Both get the same instance, so a write that failed to copy would show up in the other
        // renderer.
        a.SharedMaterial = b.SharedMaterial = shared;
        return (f, a, b, shared);
    }

    [Fact]
    public void Writing_threshold_on_one_renderer_leaves_another_that_shares_its_material_unchanged()
    {
        var (f, a, b, shared) = TwoSharing();

        Assert.Equal(0f, a.GetFloat(MaterialProperty.Threshold));
        Assert.False(a.HasOwnMaterial, "reading does not copy");
        a.SetFloat(MaterialProperty.Threshold, 0.7f);

        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);
        Assert.Equal((0.7f, 0f, 0f), (a.GetFloat("_Threshold"), b.GetFloat("_Threshold"), shared.Threshold));
        Assert.Equal("Zombie", a.Material.Name);

        f.Host.StepFrame();
        // Relies on meshes being listed in creation order, A before B.
        Assert.Equal([0.7f, 0f], f.Frame.Meshes.Select(m => m.Threshold));
    }

    [Fact]
    public void Each_way_of_changing_a_renderer_copies_first_and_keeps_named_values_apart()
    {
        var (_, a, b, shared) = TwoSharing();
        // Written to the shared material before either renderer copies it, so both copies start
        // with 0.3 and only the one of a is changed afterwards.
        shared.SetFloat("_Shininess", 0.3f);

        a.Color = Color.Red;
        a.Material.SetFloat("_Shininess", 0.9f);
        a.SetColor(MaterialProperty.TintColor, Color.Green);
        b.Material.Unlit = true;

        Assert.Equal((Color.Red, new Color(0.2f, 0.4f, 0.6f)), (a.Color, b.Color));
        Assert.Equal((0.9f, 0.3f, 0.3f), (a.GetFloat("_Shininess"), b.GetFloat("_Shininess"), shared.GetFloat("_Shininess")));
        Assert.Equal((Color.Green, Color.White), (a.GetColor("_TintColor"), b.GetColor("_TintColor")));
        Assert.Equal((false, true, false), (a.Unlit, b.Unlit, shared.Unlit));

        // Sharing a material again drops the copy.
        a.SharedMaterial = shared;
        Assert.Equal((false, 0.3f), (a.HasOwnMaterial, a.GetFloat("_Shininess")));
    }

    /// <summary>
    /// A row holds a label for the failure message, a change to the material and a check of the
    /// drawn mesh. The base colour is grey 0.5, so a tint of (1, 0, 0.5) gives (0.5, 0, 0.25) and
    /// an intensity of 2 gives 1. The glow of 0.1 × 3 is compared with a tolerance because float
    /// products need not be exact.
    /// </summary>
    public static TheoryData<string, Action<Material>, Func<MeshDraw, bool>> Surfaces => new()
    {
        { "opaque by default", _ => { }, d => d.Blend == BlendMode.Opaque && d.Color == new Color(0.5f, 0.5f, 0.5f) },
        { "alpha below 1 blends", m => m.Alpha = 0.5f, d => d.Blend == BlendMode.Alpha && d.Color.A == 0.5f },
        { "tint alpha blends too", m => m.TintColor = Color.White.WithAlpha(0.25f), d => d.Blend == BlendMode.Alpha && d.Color.A == 0.25f },
        { "additive", m => m.Additive = true, d => d.Blend == BlendMode.Additive },
        { "tint multiplies", m => m.SetColor("_TintColor", new Color(1f, 0f, 0.5f)), d => d.Color == new Color(0.5f, 0f, 0.25f) },
        { "intensity brightens colour and glow", m => { m.SetFloat("_Intensity", 2f); m.EmissionColor = new Color(0.1f, 0.2f, 0.3f); },
            d => d.Color == new Color(1f, 1f, 1f) && d.Emission == new Color(0.2f, 0.4f, 0.6f) },
        { "emission amount scales the glow", m => { m.EmissionColor = new Color(0.1f, 0.2f, 0f); m.SetFloat("_EmissAmout", 3f); },
            d => MathF.Abs(d.Emission.R - 0.3f) < 1e-6f && MathF.Abs(d.Emission.G - 0.6f) < 1e-6f },
        { "threshold is clamped to 0..1", m => m.SetFloat("_Threshold", 1.5f), d => d.Threshold == 1f },
        { "rim", m => m.SetFloat("_Rim", 2f), d => d.Rim == 2f },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_display_list_carries_the_material_as_drawn(string what, Action<Material> change, Func<MeshDraw, bool> expect)
    {
        var f = new RenderFixture();
        MeshRenderer r = f.Create("Box").AddComponent<MeshRenderer>();
        // Set before the change is applied, as the expected colours in Surfaces are worked out
        // from this grey.
        r.Color = Color.Gray;
        change(r.Material);

        f.Host.StepFrame();

        Assert.True(expect(Assert.Single(f.Frame.Meshes)), what);
    }
    [Fact]
    public void A_value_set_by_id_is_the_value_of_its_name_and_ids_are_stable()
    {
        int id = MaterialProperty.ToId("_Glow");
        Assert.Equal(id, MaterialProperty.ToId("_Glow"));
        Assert.NotEqual(id, MaterialProperty.ToId("_Other"));
        var material = new Material();
        material.SetFloat(id, 0.7f);
        // The id of a built-in name must reach the same value as the Threshold property does.
        material.SetFloat(MaterialProperty.ToId(MaterialProperty.Threshold), 0.25f);
        Assert.Equal((0.7f, 0.25f), (material.GetFloat("_Glow"), material.Threshold));
        Assert.Throws<ArgumentOutOfRangeException>(() => material.SetFloat(-1, 1f));
    }
}

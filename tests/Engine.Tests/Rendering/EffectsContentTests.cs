/*
 * Loads a scene written as JSON and checks that the components get the authored values and that
 * the first frame draws them. The test writes the scene and its index into a temporary folder,
 * points the world's Resources at it, loads the scene by name and steps one frame. It then reads
 * the components for the parsed values and the display list for what is drawn. The counts at the
 * end are totals over the whole scene, so a new object in the JSON can change them.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tests.Storage;

namespace Sandbag.Engine.Tests.Rendering;

public class EffectsContentTests
{
    /// <summary>
    /// Colours appear as hex strings and as number arrays, even mixed within one ColorOverLife, so
    /// both notations are exercised. The bolt refers to another object by its id, and the chimney
    /// changes a template's values by component path.
    /// </summary>
    const string Scene = """
        { "objects": [
          { "name": "Box", "components": [
              { "type": "MeshRenderer", "fields": { "Shape": "Box",
                  "Material": { "Color": "#3366CCFF", "Threshold": 0.25, "EdgeColor": [1, 0.5, 0], "Additive": false, "Alpha": 0.5 } } },
              { "type": "BlobShadow", "fields": { "Radius": 0.8 } } ] },
          { "name": "Sparks", "components": [
              { "type": "ParticleSystem", "fields": { "Loop": false, "Duration": 0.5, "EmissionRate": 0,
                  "Bursts": [ { "Time": 0, "Count": 12 } ], "StartLifetime": [0.2, 0.4], "StartSize": [0.05, 0.1],
                  "SizeOverLife": [1, 0.5], "ColorOverLife": [[1, 1, 1, 1], "#FF800000"], "Shape": "Cone", "ConeAngle": 40,
                  "SimulationSpace": "Local", "Blend": "Additive", "StretchWithSpeed": 0.05 } } ] },
          { "name": "Beam", "components": [
              { "type": "LineRenderer", "fields": { "UseWorldSpace": false, "Positions": [[0, 1, 0], [5, 1, 0]],
                  "StartWidth": 0.3, "EndColor": [1, 0, 0, 0.5], "Texture": "Beam", "ScrollSpeed": [-2, 0] } } ] },
          { "name": "Post", "id": "post" },
          { "name": "Bolt", "components": [ { "type": "LightningBolt", "fields": { "Target": { "ref": "post" }, "Segments": 6 } } ] },
          { "name": "Chimney", "template": "Effects/Plume", "transform": { "position": [3, 0, 0] },
            "overrides": { "ParticleSystem": { "EmissionRate": 50 }, "Wisps/ParticleSystem": { "EmissionRate": 2 } } },
          { "name": "Bubble", "components": [ { "type": "ShieldEffect", "fields": { "Radius": 2, "StartActive": true } } ] },
          { "name": "Hurt", "components": [ { "type": "ScreenOverlay", "fields": { "Kind": "Vignette", "FadeSeconds": 0.8 } } ] }
        ] }
        """;

    [Fact]
    public void Every_effect_is_authored_in_a_scene_file_and_shows_in_the_first_frame()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Scenes"));
        File.WriteAllText(folder.File("Scenes/Fx.json"), Scene);
        File.WriteAllText(folder.File("scenes.json"), """{ "scenes": [ { "name": "Fx", "index": 0, "file": "Scenes/Fx.json" } ] }""");
        var f = new RenderFixture();
        Resources resources = Resources.Of(f.World);
        resources.ContentRoot = folder.Path;
        resources.Strict = true;

        Assert.True(SceneLoader.Of(f.World).LoadSceneNow("Fx"));
        f.Host.StepFrame();
        Assert.Empty(f.Host.Log.Errors);

        MeshRenderer box = f.World.Find("Box")!.GetComponent<MeshRenderer>()!;
        // The colour keeps its own FF alpha; the separate Alpha of 0.5 is what makes the material
        // blend.
        Assert.Equal(("#3366CCFF", 0.25f, BlendMode.Alpha), (box.Color.ToHex(), box.GetFloat("_Threshold"), box.Material.Blend));
        ParticleSystem sparks = f.World.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        Assert.Equal((12, SimulationSpace.Local, 2), (sparks.ParticleCount, sparks.SimulationSpace, sparks.ColorOverLife.Length));
        LineRenderer beam = f.World.Find("Beam")!.GetComponent<LineRenderer>()!;
        Assert.Equal((2, new Vector3(5, 1, 0), EffectTexture.Beam), (beam.PositionCount, beam.GetPosition(1), beam.Texture));
        SceneObject chimney = f.World.Find("Chimney")!;
        // The path Wisps/ParticleSystem reaches the template's child, so the two rates must land
        // on different systems.
        Assert.Equal((50f, 2f), (chimney.GetComponent<ParticleSystem>()!.EmissionRate, chimney.Transform.Find("Wisps")!.SceneObject.GetComponent<ParticleSystem>()!.EmissionRate));

        DisplayList frame = f.Frame;
        Assert.Equal(0.25f, Assert.Single(frame.Meshes, m => m.Shape == PrimitiveShape.Box).Threshold);
        // The shield, active from the start, is the one additive sphere.
        Assert.Single(frame.Meshes, m => m.Shape == PrimitiveShape.Sphere && m.Blend == BlendMode.Additive);
        Assert.Single(frame.Shadows);
        Assert.Equal(2, frame.Lines.Count);
        // The beam has two authored points, and the bolt's 6 segments need 7.
        Assert.Equal(2 + 7, frame.LinePoints.Count);
        // These are the sparks' burst at time 0; the chimney emits by rate and shows nothing yet
        // after one frame.
        Assert.Equal(12, frame.Billboards.Count);
    }
}

/*
 * Checks the shipped sound recipes from three sides. The recipe names found in the content folder
 * feed a theory that reads and renders each file, the same names are compared with the clip names
 * the code declares, and a SoundManager made over a full SoundRig is inspected for unfilled clips.
 * A recipe that is renamed, removed or misspelt therefore shows up here with its name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Sound;

public class SoundContentTests
{
    // The game skips unknown keys; the check does not, so a misspelt setting cannot go unnoticed.
    static readonly JsonSerializerOptions Exact = new(JsonConventions.Options) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    public static TheoryData<string> Recipes => new(SoundBank.RecipeNames(TestWorld.ContentRoot));

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_renders_a_sound(string name)
    {
        string file = Path.Combine(TestWorld.ContentRoot, SoundBank.Folder, name + ".json");
        SoundDesign design = JsonSerializer.Deserialize<SoundDesign>(File.ReadAllText(file), Exact)!;

        AudioClip clip = SoundRenderer.Render(name, design);

        Assert.Equal(name, clip.Name);
        Assert.True(clip.FrameCount > 0);
        // The peak is the largest absolute sample. The lower bound rejects a recipe that renders
        // close to silence, the upper one a mix that reaches full scale at 1.
        float peak = clip.Samples!.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 0.99f);
    }

    [Fact]
    public void Every_default_clip_name_has_a_recipe()
    {
        var recipes = SoundBank.RecipeNames(TestWorld.ContentRoot).ToHashSet();
        Assert.True(recipes.Count > 0);
        List<string> missing = SoundClipNames.All().Where(n => !recipes.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "no recipe for " + string.Join(", ", missing));
    }

    [Fact]
    public void A_fully_made_manager_has_no_empty_clip_and_logs_nothing()
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;

        // Reflection picks up new clip fields without a change here, but GetFields returns public
        // fields only.
        foreach (var field in typeof(SoundManager).GetFields())
        {
            object? value = field.GetValue(sound);
            if (field.FieldType == typeof(AudioClip)) Assert.True(value is not null, field.Name);
            if (field.FieldType == typeof(AudioClip[])) Assert.True(((AudioClip[])value!).Length > 0, field.Name);
        }
        Assert.Empty(rig.Host.Log.Errors);
    }
}

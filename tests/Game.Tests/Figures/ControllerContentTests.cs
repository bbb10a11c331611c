/*
 * Checks the authored animator controllers and override sets in two ways. The first class loads
 * them as data, looking for reported problems, clip names missing from the clip library, and
 * parameters or states the game relies on. The second attaches a controller to a live animator and
 * runs a short text script against it, setting parameters, letting time pass and naming the state
 * expected at that moment. Each test case builds its own headless world, so no animator state
 * carries over from one to the next.
 */
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Tests.Figures;

/// <summary>The controllers under content/Animation: each loads, checks clean and offers what the game's code calls for.</summary>
public class ControllerContentTests
{
    static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Builds one test case per controller file, so a new file in the folder is tested without
    /// being listed here. For example, content/Animation/Player.json becomes the resource path
    /// Animation/Player.
    /// </summary>
    public static TheoryData<string> Controllers()
    {
        var data = new TheoryData<string>();
        // The search stays in the top folder, so the sets under Animation/Overrides, which load as
        // a different type, are left out. Ordinal sorting keeps the case order independent of the
        // file system and the culture.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(ContentRoot, "Animation"), "*.json").Order(StringComparer.Ordinal))
            data.Add("Animation/" + Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Every_controller_loads_without_problems_and_names_only_known_clips(string path)
    {
        var host = FigureFixtures.Plain();
        AnimatorController? controller = Resources.Of(host.World).Load<AnimatorController>(path);
        Assert.NotNull(controller);
        Assert.Empty(controller.Problems);
        // Every layer is searched, not just the base one, and the message names the state so that
        // a misspelt clip can be found.
        foreach (AnimatorLayerSpec layer in controller.Layers)
            foreach (AnimatorStateSpec state in layer.States)
                foreach (string clip in ClipsOf(state))
                    Assert.True(ClipLibrary.Contains(clip), $"{path}: state '{state.Name}' names unknown clip '{clip}'");
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("Animation/Overrides/Pistol")]
    [InlineData("Animation/Overrides/Heavy")]
    public void Override_sets_swap_known_clips(string path)
    {
        var host = FigureFixtures.Plain();
        AnimatorOverrides? overrides = Resources.Of(host.World).Load<AnimatorOverrides>(path);
        Assert.NotNull(overrides);
        Assert.NotEmpty(overrides.Clips);
        foreach ((string from, string to) in overrides.Clips)
        {
            Assert.True(ClipLibrary.Contains(from), from);
            Assert.True(ClipLibrary.Contains(to), to);
        }
    }

    /// <summary>
    /// Each row holds a controller path, the parameters it must have and the states its layer 0
    /// must have. The rows are a minimum: extra parameters or states do not fail the test. An empty
    /// list, as for LaserDrill's parameters, checks nothing. Renaming a listed parameter or state
    /// in a controller means changing its row too.
    /// </summary>
    public static TheoryData<string, string[], string[]> Contracts => new()
    {
        {
            "Animation/Player",
            ["Aim", "Low", "EndMove"],
            ["Cover_H_LEFT", "Cover_H_RIGHT", "Cover_L_LEFT", "Cover_L_RIGHT", "Reload_H_LEFT", "Reload_H_RIGHT", "Reload_L_LEFT", "Reload_L_RIGHT",
             "SwapGun_H_LEFT", "SwapGun_H_RIGHT", "SwapGun_L_LEFT", "SwapGun_L_RIGHT", "Run_L", "Run_R", "Fire_L", "Fire_R", "Aim_L", "Aim_R", "Die"]
        },
        {
            "Animation/Soldier",
            ["SprintStart", "IsFire", "IsReload", "IsGrenade", "Is_Vault", "Is_Climb", "In_Cover", "In_Aim_Cover", "Out_Aim_Cover", "IsMelee", "IsKick",
             "JumpFallOff", "LeaveCar", "Speed", "Side", "Height", "Move_X", "Move_Y", "ClimbHumvee"],
            ["Idle", "Walk", "Run", "Sprint", "Cover", "AimCover", "Vault", "Climb", "Melee", "HitFront", "HitBack", "HitLeft", "HitRight", "Die"]
        },
        {
            "Animation/Zombie",
            ["Walk", "Attack", "Fall", "IsFall", "Crawl", "Climb", "IsClimb"],
            ["HEAD", "RIGHT_UP", "LEFT_DOWN", "RIGHT_DOWN", "DOWN", "NORMAL", "Crawl", "StandUp", "Attack1", "Attack2", "Attack3", "Climb"]
        },
        { "Animation/Spider", ["Walk", "Attack", "Die", "Appear", "DisAppear"], ["Hidden", "Emerge", "Walk", "Attack", "Burrow", "Dead"] },
        { "Animation/ZombiePoison", ["Walk", "Attack"], ["Idle", "Walk", "FastWalk", "Run", "Spit", "Die"] },
        { "Animation/ZombieExplosive", ["Walk", "Attack"], ["Idle", "Walk", "FastWalk", "Run", "Swell", "Die"] },
        { "Animation/SpiderLittle", ["Run"], ["Emerge", "Walk", "Run"] },
        { "Animation/BossLaser", ["Idle", "StartShooting", "StartThrowing", "Throw", "ThrowBeHit", "Dead"], ["Appear", "Call", "Idle", "Shooting", "HoldBarrel"] },
        { "Animation/LaserDrill", [], ["Drill_UP"] },
    };

    [Theory]
    [MemberData(nameof(Contracts))]
    public void Controllers_offer_the_parameters_and_states_the_game_uses(string path, string[] parameters, string[] states)
    {
        var host = FigureFixtures.Plain();
        Animator a = host.World.CreateObject("A").AddComponent<Animator>();
        a.Controller = Resources.Of(host.World).Load<AnimatorController>(path);
        // Only the name is looked up, so a parameter that changes type, say from trigger to bool,
        // still passes here.
        foreach (string p in parameters) Assert.True(a.HasParameter(p), $"{path} lacks parameter {p}");
        foreach (string s in states) Assert.True(a.HasState(0, s), $"{path} lacks state {s}");
    }

    [Fact]
    public void The_gallery_controller_visits_every_clip_of_the_figures()
    {
        var host = FigureFixtures.Plain();
        AnimatorController gallery = Resources.Of(host.World).Load<AnimatorController>("Animation/Gallery")!;
        var shown = gallery.Layers.SelectMany(l => l.States).SelectMany(ClipsOf).ToHashSet();
        // Clips meant only for upper layers appear in the soldier's controller instead.
        string[] layerOnly = ["Humanoid/Recoil", "Humanoid/ReloadUpper", "Humanoid/ThrowUpper"];
        // The comparison runs one way: a clip of the figures that no gallery state plays is
        // reported, while a gallery clip outside that list is not. A new clip therefore needs a
        // gallery state or a place in layerOnly.
        string[] missing = FigureClips.All().Select(c => c.Name).Where(n => !shown.Contains(n) && !layerOnly.Contains(n)).ToArray();
        Assert.True(missing.Length == 0, "not in the gallery: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Yields the state's own clip, then the clips of its blend children. A state with both gives
    /// both, and one with neither gives an empty sequence, which the callers pass over.
    /// </summary>
    static IEnumerable<string> ClipsOf(AnimatorStateSpec state)
    {
        if (state.Clip is not null) yield return state.Clip;
        if (state.Blend is not null)
            foreach (BlendChildSpec c in state.Blend.Children) yield return c.Clip;
    }
}

/// <summary>The authored controllers walked through the flows the game drives them along.</summary>
public class ControllerFlowTests
{
    /// <summary>
    /// Each script is a list of steps split by semicolons, each a verb and its arguments. Some
    /// waits bracket a transition: in the Player reload row, Reload_H_RIGHT must still hold after
    /// 2.4 seconds and have given way to Cover_H_RIGHT at 2.8, so the reload has to end by itself
    /// in between. Changing a clip's length or a transition time can therefore break a row.
    /// </summary>
    [Theory]
    [InlineData("Animation/Player", "play Cover_H_LEFT; bool Aim 1; wait 0.6; is Aim_L; bool Low 1; bool Aim 0; wait 0.6; is Cover_L_LEFT")]
    [InlineData("Animation/Player", "play Run_R; wait 0.5; is Run_R; trigger EndMove; wait 0.7; is Cover_H_RIGHT")]
    [InlineData("Animation/Player", "play Reload_H_RIGHT; wait 2.4; is Reload_H_RIGHT; wait 0.4; is Cover_H_RIGHT")]
    [InlineData("Animation/Soldier", "trigger In_Cover; wait 0.3; is CoverEnter; wait 1.8; is Cover; trigger In_Aim_Cover; wait 0.5; is AimCover; trigger Out_Aim_Cover; wait 1; is AimToCover; wait 1; is Cover")]
    [InlineData("Animation/Soldier", "int Speed 2; wait 0.5; is Walk; int Speed 0; wait 0.5; is Idle; trigger Is_Vault; wait 0.5; is Vault; wait 1.8; is Idle")]
    [InlineData("Animation/Soldier", "int Height 1; wait 0.5; is Crouch; trigger IsReload; wait 0.3; layer 1 Reload; wait 2.3; layer 1 Empty; trigger IsFire; wait 0.05; layer 2 Recoil")]
    [InlineData("Animation/Zombie", "int Walk 1; wait 0.5; is Walk; bool Crawl 1; wait 0.5; is Crawl; bool Crawl 0; wait 0.5; is StandUp; wait 3.5; is Walk")]
    [InlineData("Animation/Zombie", "int Attack 2; wait 0.5; is Attack2; int Attack 0; wait 3.3; is Idle; play HEAD; is HEAD; wait 1.3; is Idle")]
    [InlineData("Animation/Spider", "is Hidden; trigger Appear; wait 0.5; is Emerge; wait 0.8; is Idle; trigger Attack; wait 0.2; is Attack; trigger DisAppear; wait 0.5; is Burrow; wait 3; is Hidden")]
    [InlineData("Animation/ZombiePoison", "int Walk 1; wait 0.5; is Walk; int Walk 0; int Attack 1; wait 0.5; is Spit; wait 2.8; is Spit; int Attack 0; wait 0.5; is Idle")]
    [InlineData("Animation/ZombieExplosive", "int Walk 3; wait 0.5; is Run; int Attack 1; wait 0.3; is Swell")]
    [InlineData("Animation/SpiderLittle", "is Emerge; wait 1.2; is Walk; bool Run 1; wait 0.3; is Run")]
    public void Controllers_follow_the_game_flows(string path, string script)
    {
        // This host steps 0.05 seconds at a time, so the shortest wait in the scripts, 0.05, is a
        // single step and 0.6 is twelve.
        var host = FigureFixtures.Host();
        Animator a = host.World.CreateObject("A").AddComponent<Animator>();
        a.Controller = Resources.Of(host.World).Load<AnimatorController>(path);
        // One frame runs before the script because some scripts, such as Spider's, open by
        // checking the starting state.
        host.StepFrame();
        // Trimming matters: with the space after a semicolon kept, the first word of the step
        // would be empty and end in the default branch.
        foreach (string step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            string[] w = step.Split(' ');
            switch (w[0])
            {
                case "play": a.Play(w[1]); break;
                // Only the text 1 means true; anything else sets the parameter to false.
                case "bool": a.SetBool(w[1], w[2] == "1"); break;
                case "int": a.SetInt(w[1], int.Parse(w[2], CultureInfo.InvariantCulture)); break;
                case "trigger": a.SetTrigger(w[1]); break;
                case "wait": host.StepSeconds(float.Parse(w[1], CultureInfo.InvariantCulture)); break;
                // Looks at the state at this instant, so one that was entered and left again
                // during the preceding wait goes unseen.
                case "is": Assert.True(a.GetCurrentStateInfo().IsName(w[1]), $"{path}: at '{step}' the state is {a.GetCurrentStateInfo().Name}"); break;
                case "layer":
                    int layer = int.Parse(w[1], CultureInfo.InvariantCulture);
                    Assert.True(a.GetCurrentStateInfo(layer).IsName(w[2]), $"{path}: at '{step}' layer {layer} is {a.GetCurrentStateInfo(layer).Name}");
                    break;
                // A misspelt verb stops the test instead of being skipped as if it had passed.
                default: throw new ArgumentException(step);
            }
        }
        Assert.Empty(host.Log.Errors);
    }
}

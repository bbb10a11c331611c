/*
 * Checks three pieces of soldier judgement against results worked out by hand: the search for
 * covers, the choice of a random spot, and the fuzzy scores. The sight and angle tests start from
 * Eye, which builds a new world with one configured eye, and CoverAt adds trigger boxes for that
 * eye to find. A search both returns a cover and refills visibleTargets, so the cover tests assert
 * the two together. The fuzzy test needs no eye; it gives every evaluator type the same curves and
 * targets, so one set of expected scores holds for them all.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>The soldiers' field of view for picking covers and spots, and their fuzzy decisions.</summary>
public class SoldierTacticsTests
{
    /// <summary>
    /// The one layer let through by the eye's mask. CoverAt uses it by default, so a cover goes
    /// unseen on purpose only when a test names another layer.
    /// </summary>
    const int CoverLayer = 9;

    /// <summary>A soldier's eye at the origin facing +X: a 90° cone ahead, a 60° cone behind, 10 m of sight.</summary>
    static (SoldierKit kit, GetPosInRangeByPlayer eye) Eye()
    {
        var kit = new SoldierKit();
        SceneObject o = kit.World.CreateObject("Soldier");
        // Unrotated, forward is +Z; a yaw of 90° turns it to +X. That is why the test positions
        // read as x for ahead or behind and z for sideways.
        o.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        GetPosInRangeByPlayer eye = o.AddComponent<GetPosInRangeByPlayer>();
        eye.viewRadius = 10f;
        eye.viewAngle_Hight = 90f;
        eye.viewAngle_Low = 60f;
        eye.coverMask = 1 << CoverLayer;
        return (kit, eye);
    }

    static Cover CoverAt(SoldierKit kit, string name, Vector3 at, int layer = CoverLayer)
    {
        BoxCollider box = kit.Box(name, at, Vector3.One, layer);
        box.IsTrigger = true;
        return box.SceneObject.AddComponent<Cover>();
    }

    /// <summary>
    /// Angles follow from the positions: (3, 4) is atan(4/3) = 53° off +X, outside the half-angle
    /// of 45°, and (-4, 3.4) is atan(3.4/4) = 40° off the back, outside the half-angle of 30°.
    /// Medium is what lies between the two cones, so the same point is listed once as refused by a
    /// cone and once as accepted by medium.
    /// </summary>
    public static TheoryData<string, float, float, PriorityAttack, bool> Sightings => new()
    {
        { "straight ahead is high", 5f, 1f, PriorityAttack.Hight, true },
        { "straight ahead is not medium", 5f, 1f, PriorityAttack.Medium, false },
        { "53° off the heading is past the high cone's 45°", 3f, 4f, PriorityAttack.Hight, false },
        { "53° off the heading is medium", 3f, 4f, PriorityAttack.Medium, true },
        { "straight behind is low", -5f, 0.5f, PriorityAttack.Low, true },
        { "40° off the back is past the low cone's 30°", -4f, 3.4f, PriorityAttack.Low, false },
        { "40° off the back is medium", -4f, 3.4f, PriorityAttack.Medium, true },
        { "ahead but past the 10 m of sight", 12f, 0f, PriorityAttack.Hight, false },
    };

    [Theory]
    [MemberData(nameof(Sightings))]
    public void A_cover_is_found_only_within_sight_and_inside_the_band_of_its_priority(string _, float x, float z, PriorityAttack priority, bool found)
    {
        var (kit, eye) = Eye();
        Cover cover = CoverAt(kit, "Cover", new Vector3(x, 0f, z));

        Assert.Equal(found ? cover : null, eye.GetCoverInRange(priority));
        // The list must hold the found cover and nothing else, and must be empty on a miss, not
        // merely ignored.
        Assert.Equal(found ? [cover.Transform] : Array.Empty<Transform>(), eye.visibleTargets);
    }

    [Fact]
    public void The_first_cover_met_wins_covers_off_the_mask_are_unseen_and_each_search_starts_afresh()
    {
        var (kit, eye) = Eye();
        CoverAt(kit, "Off the mask", new Vector3(2f, 0f, 0f), layer: 0);
        Cover first = CoverAt(kit, "First", new Vector3(6f, 0f, 1f));
        // Nearer to the eye than the first (4.1 m against 6.1 m) and also inside the high cone, so
        // the result below shows that the order met decides, not the distance.
        Cover second = CoverAt(kit, "Second", new Vector3(4f, 0f, -1f));

        Assert.Same(first, eye.GetCoverInRange(PriorityAttack.Hight));
        Assert.Equal([first.Transform, second.Transform], eye.visibleTargets);
        // Nothing stands behind the eye, so this search returns null and must also clear the two
        // entries left by the one before.
        Assert.Null(eye.GetCoverInRange(PriorityAttack.Low));
        Assert.Empty(eye.visibleTargets);
    }

    [Theory]
    [InlineData(PriorityAttack.Hight)]
    [InlineData(PriorityAttack.Medium)]
    [InlineData(PriorityAttack.Low)]
    public void A_random_spot_lies_at_the_edge_of_sight_inside_the_band_of_its_priority(PriorityAttack priority)
    {
        var (_, eye) = Eye();
        // Moves the eye off the origin, so that a spot computed without adding the soldier's own
        // position would fail the length and band checks.
        eye.Transform.Position = new Vector3(3f, 0f, -2f);
        var sides = new HashSet<int>();
        // The spot is random, so one draw proves little: 60 draws test the band repeatedly and
        // make it very unlikely that a two-sided band shows one side only.
        for (int i = 0; i < 60; i++)
        {
            Vector3 d = eye.GetRandomPosInRange(priority) - eye.Transform.Position;
            Assert.Equal(10f, eye.rangeMove);
            Assert.Equal(0f, d.Y, 4);
            Assert.Equal(10f, d.Length(), 3);
            Assert.True(eye.InBand(priority, d), $"{priority} spot {d} outside its band");
            sides.Add(Math.Sign(Vector3.Dot(d, eye.Transform.Right)));
        }
        // Every band reaches both sides of the heading.
        Assert.Superset(new HashSet<int> { -1, 1 }, sides);
    }

    [Fact]
    public void A_priority_outside_the_three_gives_no_spot()
    {
        var (_, eye) = Eye();
        // The literal 0 converts to the enum without a cast and stands for none of the three
        // priorities. The result is the zero vector, yet rangeMove is still set to the view
        // radius.
        Assert.Equal(Vector3.Zero, eye.GetRandomPosInRange(0));
        Assert.Equal(10f, eye.rangeMove);
    }

    [Theory]
    [InlineData(0f, 0f, false, 0f, 1f)]
    [InlineData(90f, 0f, false, 1f, 0f)]
    [InlineData(90f, 0f, true, 0f, 1f)]
    [InlineData(90f, 90f, false, 0f, -1f)]
    [InlineData(30f, -90f, true, -1f, 0f)]
    public void An_angle_turns_from_the_soldier_s_heading_unless_it_is_global(float yaw, float angle, bool global, float x, float z)
    {
        // The expected direction is (sin a, 0, cos a), where a is yaw plus angle, or the angle
        // alone when global. Yaw 90 with angle 90 gives a = 180 and so (0, 0, -1); yaw 30 with a
        // global -90 ignores the yaw and gives (-1, 0, 0).
        var (_, eye) = Eye();
        eye.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        Vector3 d = eye.DirFromAngle(angle, global);
        Assert.Equal((x, 0f, z), (MathF.Round(d.X, 4), d.Y, MathF.Round(d.Z, 4)));
    }

    public static TheoryData<Type> Evaluators => new()
    {
        typeof(FuzzyBraveSoldier), typeof(FuzzyDistanceShoot), typeof(FuzzyGetHit), typeof(FuzzyGrenade), typeof(FuzzyGrenadeThrow),
    };

    [Theory]
    [MemberData(nameof(Evaluators))]
    public void Every_fuzzy_decision_weighs_the_outputs_crosswise_by_the_memberships_of_its_input(Type kind)
    {
        var kit = new SoldierKit();
        var fuzzy = (FuzzyLogicComputer)kit.World.CreateObject(kind.Name).AddComponent(kind);
        // Low falls from 1 to 0 while hight rises from 0 to 1 over the same 0 to 100, so the two
        // memberships add up to 1 at any input and the divisor stays 1 while medium is 0.
        fuzzy.low = AnimationCurve.Linear(0f, 1f, 100f, 0f);
        fuzzy.hight = AnimationCurve.Linear(0f, 0f, 100f, 1f);
        fuzzy.medium = AnimationCurve.Constant(0f, 100f, 0f);
        (fuzzy.target_low, fuzzy.target_medium, fuzzy.target_hight) = (10f, 50f, 100f);

        // (high x 10 + medium x 50 + low x 100) / (memberships) / 100
        (float input, float result)[] cases = [(0f, 1f), (50f, 0.55f), (100f, 0.1f), (150f, 0.1f)];
        // At 50 both memberships are 0.5: (0.5 x 10 + 0.5 x 100) / 1 / 100 = 0.55. An input of 150
        // lies past the last key, where the curves hold their end values, so it scores the same as
        // 100.
        foreach ((float input, float result) in cases) Assert.Equal(result, fuzzy.EvaluateStatements(input), 4);
        // The membership fields keep the values of the latest call, here the input of 150.
        Assert.Equal((0f, 0f, 1f), (fuzzy.lowlValue, fuzzy.mediumValue, fuzzy.hightValue));

        fuzzy.medium = AnimationCurve.Constant(0f, 100f, 1f);
        // With medium at 1 throughout, input 0 gives low 1, medium 1 and hight 0, so the sum of
        // 150 is shared by two memberships: 0.75.
        Assert.Equal((0f + 50f + 100f) / 2f / 100f, fuzzy.EvaluateStatements(0f), 4);

        // An input no set holds has no answer; it is 0, not NaN.
        fuzzy.low = fuzzy.medium = fuzzy.hight = AnimationCurve.Constant(0f, 100f, 0f);
        Assert.Equal(0f, fuzzy.EvaluateStatements(40f));
        fuzzy.target_hight = 0f;
        fuzzy.hight = AnimationCurve.Constant(0f, 100f, 1f);
        // Here the memberships add up to 1 and the weighted mean is target_low, 10, yet a
        // target_hight of 0 must still give 0 and not infinity.
        Assert.Equal(0f, fuzzy.EvaluateStatements(40f));
    }
}

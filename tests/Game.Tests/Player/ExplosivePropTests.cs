/*
 * Checks when explosive props go off, what they leave behind and how one sets off another. PropRig
 * installs the tables, rendering, figures and mission state, then an InGameManager whose blast
 * event fills the Blasts list. Tests place props from templates, shoot them directly through
 * IShootable and step the host. Blasts shows what reached the game, while the prop's own objects
 * show what the player sees; after the mission has ended the two differ.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Figures;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Player;

public class ExplosivePropTests
{
    /// <summary>The authored tables and effects, the in-mission hub and a record of every blast it relays.</summary>
    sealed class PropRig
    {
        public readonly HeadlessHost Host = new(7);
        public World World => Host.World;
        public readonly List<(Vector3 Position, float Radius, int Damage)> Blasts = new();
        public readonly EndState End = new();

        public PropRig()
        {
            // The services go into the world before the hub and any prop, so that a prop finds its
            // table row and the mission state from its first frame on.
            TableBuilder.Authored.Install(World);
            RenderSystem.Install(World);
            FigureLibrary.Register(World);
            World.SetService<IMissionEndState>(End);
            InGameManager hub = World.CreateObject("[InGameManager]").AddComponent<InGameManager>();
            hub.explosionObjectMapEvent += (p, r, d) => Blasts.Add((p, r, d));
        }

        /// <summary>
        /// A rename is made before the first frame, so the prop already has its new name when that
        /// frame runs; null keeps the template's own. The prop comes back after one frame, ready to
        /// be shot.
        /// </summary>
        public ExplosionObjectMap Prop(string template, Vector3 at, string? rename = null)
        {
            SceneObject o = Resources.Of(World).Instantiate("Templates/Props/" + template, at)!;
            ExplosionObjectMap prop = o.GetComponent<ExplosionObjectMap>()!;
            if (rename is not null)
            {
                o.Name = rename;
                prop.explosiveName = "";
            }
            Host.StepFrame();
            return prop;
        }
    }

    sealed class EndState : IMissionEndState
    {
        public bool isEndMission { get; set; }
    }

    /// <summary>
    /// Calls the damage method directly and steps no frame, so several calls in a row are hits
    /// within one frame.
    /// </summary>
    static void Shoot(ExplosionObjectMap prop, int damage) =>
        ((IShootable)prop).ApplyDamage(Vector3.UnitZ, prop.Transform.Position, damage, 7, 1, null);

    /// <summary>The prop's object name (a copy's name finds no row and keeps 100 hit points), the hits in one frame, the blasts raised.</summary>
    public static TheoryData<string?, int[], int> Hits => new()
    {
        { "Barrel (1)", [60], 0 },
        { "Barrel (1)", [60, 60], 1 },
        { "Barrel (1)", [60, 60, 60], 1 },
        { null, [39], 0 },
        { null, [40], 1 },
        { null, [40, 40], 1 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_prop_explodes_once_when_its_hit_points_run_out_however_many_hits_follow(string? rename, int[] hits, int blasts)
    {
        var rig = new PropRig();
        ExplosionObjectMap barrel = rig.Prop("Barrel_Explosive", new Vector3(0f, 0.45f, 10f), rename);

        // A renamed prop has 100 hit points: one hit of 60 leaves 40, a second uses them up and a
        // third must add nothing. The authored barrel survives 39 and goes off at exactly 40.
        foreach (int damage in hits) Shoot(barrel, damage);
        rig.Host.StepFrame();
        // A shot at the wreck a frame later sets off nothing more.
        if (blasts > 0) Shoot(barrel, 60);
        rig.Host.StepFrame();

        Assert.Equal(blasts, rig.Blasts.Count);
        // A name without a row is no failure: the prop falls back to its defaults and logs a
        // warning with the name.
        if (rename is not null) Assert.Contains(rig.Host.Log.Warnings, w => w.Contains("Barrel (1)"));
        if (blasts == 0) return;
        // The table's row for a barrel, or the defaults for a name it does not know.
        Assert.Equal(rename is null ? (barrel.Transform.Position, 5f, 250) : (barrel.Transform.Position, 3f, 100), rig.Blasts[0]);
        // The wreck must neither stop shots nor show the whole barrel, so its colliders and mesh
        // are off. Of the two objects switched on, the effect goes off after EffectSeconds while
        // goDes stays.
        Assert.All(barrel.SceneObject.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        Assert.False(barrel.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(barrel.goDes!.ActiveSelf);
        Assert.True(barrel.explosionEffect!.ActiveSelf);
        rig.Host.StepSeconds(ExplosionObjectMap.EffectSeconds + 0.1f);
        Assert.False(barrel.explosionEffect!.ActiveSelf);
        Assert.True(barrel.goDes!.ActiveSelf);
    }

    [Fact]
    public void A_blast_sets_off_the_props_inside_its_radius_one_after_another()
    {
        var rig = new PropRig();
        // The third prop stands 9 m from the first, out of its 5 m reach, but 6 m from the tank,
        // so only the tank can set it off. The last is 6 m from the first and 9 m from the tank,
        // outside both.
        ExplosionObjectMap first = rig.Prop("Barrel_Explosive", new Vector3(0f, 0.45f, 10f));
        ExplosionObjectMap near = rig.Prop("Gas_Tank", new Vector3(3f, 0.7f, 10f));
        ExplosionObjectMap chained = rig.Prop("Barrel_Explosive", new Vector3(9f, 0.45f, 10f));
        ExplosionObjectMap far = rig.Prop("Barrel_Explosive", new Vector3(-6f, 0.45f, 10f));

        Shoot(first, 100);
        // The blasts follow each other over time, so the chain gets two seconds to finish before
        // the order is read.
        rig.Host.StepSeconds(2f);

        // The barrel's 5 m reaches the tank, whose 7 m reaches the barrel beyond it; nothing reaches 6 m behind.
        Assert.Equal([first.Transform.Position, near.Transform.Position, chained.Transform.Position], rig.Blasts.Select(b => b.Position));
        Assert.False(far.exploded);
    }

    [Fact]
    public void A_prop_blown_up_after_the_mission_ended_shows_its_blast_but_hurts_no_one()
    {
        var rig = new PropRig();
        ExplosionObjectMap barrel = rig.Prop("Barrel_Explosive", new Vector3(0f, 0.45f, 10f));
        // The end is set before the shot, because the prop must find the mission over when it
        // explodes.
        rig.End.isEndMission = true;

        Shoot(barrel, 100);
        rig.Host.StepFrame();

        // No blast reaches the hub's listeners, which is how damage is held back, while the effect
        // and the wreck still appear.
        Assert.Empty(rig.Blasts);
        Assert.True(barrel.explosionEffect!.ActiveSelf);
        Assert.True(barrel.goDes!.ActiveSelf);
    }
}

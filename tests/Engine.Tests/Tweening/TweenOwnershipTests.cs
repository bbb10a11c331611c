/*
 * Checks which tweens end when they are killed by target or id, and what happens to them when
 * their object is deactivated or destroyed. The tests start tweens on scene objects or on a Cell,
 * step a headless world partway through, act on the owner and step on. They then look at the tween
 * state, the marks left by callbacks and whether the value still changes.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Tweening;

namespace Sandbag.Engine.Tests.Tweening;

public class TweenOwnershipTests
{
    readonly HeadlessHost _host = new(frameDelta: 1f / 60f);
    World World => _host.World;

    [Fact]
    public void Kill_by_target_takes_that_transforms_tweens_but_not_its_childs()
    {
        SceneObject parent = World.CreateObject("parent");
        SceneObject child = World.CreateObject("child", parent.Transform);
        Tween move = parent.Transform.Move(new Vector3(5f, 0f, 0f), 1f);
        Tween grow = parent.Transform.Scale(new Vector3(2f, 2f, 2f), 1f);
        // The child's tween is the control: killing by the parent's transform must not reach down
        // the hierarchy.
        Tween lift = child.Transform.LocalMove(new Vector3(0f, 3f, 0f), 1f);
        var cell = new Cell();
        Tween blink = Tweens.To(World, () => cell.Value, v => cell.Value = v, 1f, 1f).SetId("blink");
        _host.StepSeconds(0.25f);

        // The count covers move and grow. Blink has no link to that transform and is found by its
        // id instead.
        Assert.Equal(2, Tweens.Kill(World, parent.Transform));
        Assert.Equal(1, Tweens.Kill(World, "blink"));
        float stoppedAt = parent.Transform.Position.X;
        _host.StepSeconds(1f);

        Assert.False(move.IsActive);
        Assert.False(grow.IsActive);
        Assert.False(blink.IsActive);
        Assert.Equal(stoppedAt, parent.Transform.Position.X);
        Assert.True(lift.IsComplete);
        Assert.Equal(new Vector3(0f, 3f, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_tween_on_a_deactivated_object_still_completes()
    {
        SceneObject door = World.CreateObject("door");
        bool completed = false;
        door.Transform.LocalMoveY(2f, 0.5f).OnComplete(() => completed = true);
        // Deactivated before the first step, so the whole 0.5 s tween runs while the object is
        // inactive.
        door.SetActive(false);
        _host.StepSeconds(0.6f);

        Assert.True(completed);
        Assert.Equal(2f, door.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Destroying_the_owner_drops_its_tweens_without_callbacks()
    {
        SceneObject crate = World.CreateObject("crate");
        var cell = new Cell();
        var marks = new List<string>();
        // One tween is tied to the crate by its target, the other only through SetOwner, as it
        // animates a Cell that knows nothing of the crate.
        Tween byTarget = crate.Transform.Move(new Vector3(3f, 0f, 0f), 1f)
            .OnUpdate(() => marks.Add("move.update"))
            .OnComplete(() => marks.Add("move.complete"))
            .OnKill(() => marks.Add("move.kill"));
        Tween byOwner = Tweens.To(World, () => cell.Value, v => cell.Value = v, 1f, 1f).SetOwner(crate)
            .OnUpdate(() => marks.Add("value.update"))
            .OnComplete(() => marks.Add("value.complete"))
            .OnKill(() => marks.Add("value.kill"));
        _host.StepSeconds(0.25f);
        World.Destroy(crate);
        _host.StepFrame();
        Assert.False(byTarget.IsActive);
        Assert.False(byOwner.IsActive);

        // Taken after the frame that follows the destruction, so any mark or value change from
        // here on would come from a tween that outlived its owner.
        int seen = marks.Count;
        float heldValue = cell.Value;
        _host.StepSeconds(1.5f);
        Assert.Equal(seen, marks.Count);
        // Updates from the first 0.25 s are allowed; a complete or kill mark would mean that
        // destruction was treated as a normal end.
        Assert.DoesNotContain(marks, m => !m.EndsWith(".update", StringComparison.Ordinal));
        Assert.Equal(heldValue, cell.Value);
        Assert.Empty(_host.Log.Errors);
    }
}

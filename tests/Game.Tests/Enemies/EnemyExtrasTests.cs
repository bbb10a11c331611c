/*
 * Checks two stand-alone enemy parts, a health bar that hides itself and a shield that raises an
 * event when empty, each on a bare object in a headless world.
 */
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.UI;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Enemies;

/// <summary>The enemy pieces that scenes may carry but no enemy calls yet.</summary>
public class EnemyExtrasTests
{
    [Fact]
    public void The_offline_bar_starts_full_and_hidden_and_shows_each_update_for_three_tenths_of_a_second()
    {
        var host = new HeadlessHost(1);
        SceneObject bar = host.World.CreateObject("Bar");
        Image image = bar.AddComponent<Image>();
        image.FillAmount = 0.2f;
        EnemyOfflineHealth health = bar.AddComponent<EnemyOfflineHealth>();
        // Checked before any frame is stepped, so adding the component must itself overwrite the
        // 0.2.
        Assert.Equal(1f, image.FillAmount);
        host.StepFrame();
        Assert.False(health.IsShown);

        health.OnUpdateHealth(0.4f);
        Assert.True(health.IsShown);
        Assert.Equal(0.4f, image.FillAmount);
        host.StepSeconds(0.25f);
        health.OnUpdateHealth(0.3f); // a new hit restarts the count
        host.StepSeconds(0.25f);
        Assert.True(health.IsShown);
        // Now 0.35 s after the second update, past the 0.3 s limit; the check before came 0.5 s
        // after the first.
        host.StepSeconds(0.1f);
        Assert.False(health.IsShown);
    }

    [Fact]
    public void The_shield_breaks_on_every_hit_that_leaves_it_empty_and_shows_again_full()
    {
        var host = new HeadlessHost(1);
        EnemyShield shield = host.World.CreateObject("Shield").AddComponent<EnemyShield>();
        int breaks = 0;
        shield.shieldBreakEvent += () => breaks++;
        shield.Setup(100);
        shield.OnDamage(60);
        Assert.Equal(0, breaks);
        shield.OnDamage(40);
        // The shield is already at zero (100 - 60 - 40), yet this hit raises the event again.
        shield.OnDamage(10);
        Assert.Equal(2, breaks);
        shield.ShowShield();
        Assert.Equal(100, shield.currentHP);
    }
}

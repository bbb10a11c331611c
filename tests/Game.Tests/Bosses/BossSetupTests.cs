/*
 * Hands each boss template set-up data of the wrong type and checks that it logs an error, is not
 * counted by the director and gets neither hit points nor a health bar.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.BossFights;

public class BossSetupTests
{
    [Theory]
    [InlineData(BossKit.Walker, "a walking machine")]
    [InlineData(BossKit.Shielded, "a walking machine")]
    [InlineData(BossKit.Spider, "a spider machine")]
    [InlineData(DroneTests.Template, "a drone")]
    [InlineData(BossLaserTests.Template, "the laser boss")]
    public void A_boss_given_another_kinds_record_logs_it_and_takes_no_part_in_the_fight(string template, string kind)
    {
        using var kit = new BossKit();
        kit.StandardPaths();
        // The laser boss gets the path-following record and the others get the laser data, so each
        // template meets a type it does not expect. Both carry 100 hp, so the maxHP of 0 checked
        // below shows that nothing was taken from them.
        EnemyCreateData wrong = template == BossLaserTests.Template
            ? BossKit.Record(5, 100, [BossKit.Row(1, 0)], [BossKit.Row(2, 1)])
            : new EnemyBossLazerCreateData { configBossLevel = new ConfigBossAroundLevelRecord { hp = 100 }, enemyHPFactor = 1f };
        SceneObject o = Resources.Of(kit.World).Instantiate(template)!;
        EnemyControl boss = o.GetComponent<EnemyControl>()!;

        boss.Setup(wrong);
        kit.Step(1f);

        Assert.Contains(kit.Kit.Host.Log.Errors, l => l.Contains($"{kind} is set up from"));
        Assert.Equal(0, kit.Director.currentEnemyNumber);
        Assert.Equal(0, boss.maxHP);
        // No health bar is taken from the pool for a boss that never fights.
        Assert.Null(boss.enemyHub);
    }
}

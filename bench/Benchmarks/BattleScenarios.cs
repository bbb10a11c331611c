using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Figures;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Benchmarks;

/// <summary>
/// The harbour battle headless, with a given number of slow zombies placed at once from the heaviest
/// authored wave's rows (repeated past its twenty), walking in and clawing at the cover. The player cannot
/// die, so the frames measured are all of the fight.
/// </summary>
internal static class BattleScenarios
{
    const int Mission = 25;
    // The wave's own families burst, burrow and die on their own; walkers keep the crowd's size steady.
    const int SlowWalker = 1;
    const float FrameDelta = 1f / 60f;

    public static IEnumerable<Scenario> All()
    {
        foreach (int zombies in (int[])[20, 40, 80, 160])
            yield return new Scenario($"battle, {zombies} zombies, per frame", () => Setup(zombies));
    }

    static Action Setup(int zombies)
    {
        string root = Path.Combine(Path.GetTempPath(), "sandbag-bench-battle-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(seed: 7, FrameDelta);
        World world = host.World;
        DataTrigger.dicOnValueChange.Clear();
        GameStorage storage = GameStorage.Install(world, new UserDirectories(Path.Combine(root, "config"), Path.Combine(root, "data")));
        var problems = new List<ContentProblem>();
        ContentCheck.LoadFolder(Path.Combine(AppContext.BaseDirectory, "content", "DataTable"), problems).Install(world);
        if (problems.Count > 0) throw new InvalidOperationException($"The tables have {problems.Count} problem(s).");
        RenderSystem.Install(world);
        FigureLibrary.Register(world);
        world.KeepAcrossScenes(GameManager.instance.SceneObject);

        var api = new DataAPIController { dataModel = new DataModel(storage) };
        api.OnLoad();
        api.InitData(null);
        AchievementManager.instance.InitAchievement(null);
        // Past the tutorial: a new profile's first battle opens on the tutorial page, which holds time still.
        api.DoneTutorial();
        LobbyControl.instance.StartOfflineMissionZombie(Mission);
        if (!host.StepUntil(() => MissionManager.instance is not null, 10f)) throw new InvalidOperationException("The mission director was not made.");
        var director = (MissionZombieManager)MissionManager.instance!;

        ConfigZombieMissionRecord mission = ConfigManager.configZombieMission.GetRecord(Mission)
            ?? throw new InvalidOperationException($"No zombie mission {Mission}.");
        var heaviest = ConfigManager.configZombieMissionDetail.GetListConfig(mission.mission_detail_id)
            .Select((wave, index) => (wave, index, rows: ConfigManager.configEnemyZombie.GetListWaveConfig(mission.battle_id, wave.enemy_zombie_id)))
            .OrderByDescending(w => w.rows.Count).First();
        director.StopRoutine(MissionZombieManager.WaveRoutine);
        director.indexWaveConfig = heaviest.index;
        director.currentConfigZombieMissionDetail = heaviest.wave;
        // The wave's zombies made ahead are of its own families: walkers are made afresh.
        director.dicZombieCreate.Clear();
        for (int i = 0; i < zombies; i++) director.CreateEnemyZombie(heaviest.rows[i % heaviest.rows.Count] with { zombie_id = SlowWalker });
        int alive = EnemyRegistry.Of(world).Enemies.Count(e => e.isAlive && e.IsActiveAndEnabled);
        if (alive != zombies) throw new InvalidOperationException($"{alive} of {zombies} zombies are alive.");
        if (world.Time.TimeScale <= 0f) throw new InvalidOperationException("The battle is paused.");

        return () =>
        {
            if (PlayerControl_KMW.instance is { } player) player.currentHP = player.maxHP;
            host.StepFrame();
        };
    }
}

using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// A headless playthrough is a replay: the same mission, seed and frame step give the same battle frame by
/// frame, whatever ran before it in the process and on the thread.
/// </summary>
public class ZombieReplayTests
{
    /// <summary>Long enough for the first waves' zombies to reach the cover, be shot and die, and for cards and grenades.</summary>
    const float Seconds = 75f;

    [Fact]
    public void The_same_case_played_twice_in_one_process_gives_the_same_battle_frame_by_frame()
    {
        const int mission = 23;
        const ulong seed = 4;
        const float step = 1f / 144f;
        List<ulong> first = Frames(mission, seed, step);
        // Another battle on the same thread in between, as the seed table's threads play one case after another.
        _ = Frames(mission, seed + 1, 1f / 30f);
        List<ulong> again = Frames(mission, seed, step);
        List<ulong> elsewhere = [];
        var thread = new Thread(() => elsewhere = Frames(mission, seed, step));
        thread.Start();
        thread.Join();

        Assert.True(first.Count > 1000, $"only {first.Count} frames played");
        foreach ((string name, List<ulong> other) in new[] { ("again on the same thread", again), ("on another thread", elsewhere) })
        {
            int diverged = Enumerable.Range(0, Math.Min(first.Count, other.Count)).FirstOrDefault(i => first[i] != other[i], -1);
            Assert.True(diverged < 0 && first.Count == other.Count,
                $"played {name}, the battle differs from frame {(diverged < 0 ? Math.Min(first.Count, other.Count) : diverged)} ({first.Count} and {other.Count} frames)");
        }
    }

    static List<ulong> Frames(int mission, ulong seed, float step)
    {
        var hashes = new List<ulong>();
        MissionPlaythrough.Play(seed, step, mission: mission, timeBound: Seconds, everyFrame: (world, _) => hashes.Add(Hash(world)));
        return hashes;
    }

    /// <summary>Where every live enemy stands and its health, and the player's health and view.</summary>
    internal static ulong HashOf(World world) => Hash(world);

    static ulong Hash(World world)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float v)
        {
            h ^= BitConverter.SingleToUInt32Bits(v);
            h *= 1099511628211UL;
        }
        foreach (EnemyControl e in EnemyRegistry.Of(world).Enemies)
        {
            if (!e.isAlive) continue;
            Vector3 p = e.Transform.Position;
            Mix(p.X);
            Mix(p.Y);
            Mix(p.Z);
            Mix(e.currentHP);
        }
        if (PlayerControl_KMW.instance is { } player) Mix(player.currentHP);
        if (world.FindFirstOfType<TPS_ThirdPersonCamera>()?.cam is { } cam)
        {
            Vector3 f = cam.Transform.Forward;
            Mix(f.X);
            Mix(f.Y);
            Mix(f.Z);
        }
        return h;
    }
}

using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Player;

namespace Sandbag.Scenarios;

/// <summary>
/// Scripted runs of the zombie range for the traps, picked by SANDBAG_SCRIPT: "traps" lays three trap slots
/// across the zombies' lanes and places the electric, fire and poison traps on them; "guntraps" the
/// machine-gun turret, the patrolling drone and the shotgun turret. The range's marksman holds fire, so
/// the zombies walk into the traps, and the view looks down on the slots from behind the cover.
/// </summary>
public sealed class TrapRangeScript : Component
{
    public static readonly Vector3[] SlotPositions = [new(-2.7f, 0f, 6.2f), new(-0.5f, 0f, 10.5f), new(3.3f, 0f, 6.4f)];

    /// <summary>The drone's patrol from the middle slot, over the lanes, 2.2 m up.</summary>
    public static readonly Vector3[] DronePatrol = [new(-0.5f, 2.2f, 10.5f), new(-2.2f, 2.2f, 12f), new(-1.8f, 2.2f, 7.5f), new(1.5f, 2.2f, 8.5f)];

    /// <summary>Where the run's view stands and what it looks at: over the cover, onto the three slots.</summary>
    public Vector3 ViewFrom = new(-0.6f, 4.6f, -2.6f);
    public Vector3 ViewAt = new(0.1f, 0.6f, 8f);

    public int UnlockFrame = 20;
    public int DeployFrame = 30;

    string[] _traps = [];
    long _first = -1;

    protected override void Start()
    {
        _traps = ScenarioStart.Script() switch
        {
            "traps" => ["TRAP_ELECTRIC", "TRAP_FIRE", "TRAP_POISON"],
            "guntraps" => ["TRAP_MACHINE", "TRAP_DRONE", "TRAP_SHOTGUN"],
            _ => [],
        };
        if (_traps.Length == 0) return;
        foreach (ZombieRangeMarksman m in World.FindAllOfType<ZombieRangeMarksman>())
        {
            // Its shots run on a routine of their own, which disabling alone leaves running.
            m.StopAllRoutines();
            m.Enabled = false;
        }
        LayOutSlots();
        AddImpactPools();
        OverlookSlots();
    }

    /// <summary>Takes the view from the player's rig and sets it high behind the cover, so all three traps show.</summary>
    void OverlookSlots()
    {
        if (World.FindFirstOfType<TPS_ThirdPersonCamera>() is { } rig) rig.Enabled = false;
        if (Camera.Main(World) is not { } cam) return;
        cam.Transform.SetPositionAndRotation(ViewFrom, Rotations.LookRotation(Vector3.Normalize(ViewAt - ViewFrom)));
    }

    protected override void Update()
    {
        if (_traps.Length == 0) return;
        if (_first < 0) _first = World.Time.FrameCount;
        long frame = World.Time.FrameCount - _first;
        if (frame == UnlockFrame) ScenarioStart.BeginPlay(World, scripted: true);
        if (frame == DeployFrame) DeployAll();
    }

    void LayOutSlots()
    {
        SceneObject slots = World.CreateObject("Trap Slots");
        for (int i = 0; i < SlotPositions.Length; i++)
        {
            SceneObject slot = World.CreateObject("Trap Slot " + (i + 1), slots.Transform);
            slot.Transform.Position = SlotPositions[i];
            slot.AddComponent<TrapSlotMarker>().index = i + 1;
        }
        SceneObject patrol = World.CreateObject(DRONE_TRAP_Control.PathName(1), slots.Transform);
        for (int i = 0; i < DronePatrol.Length; i++) World.CreateObject("WP" + i, patrol.Transform).Transform.Position = DronePatrol[i];
        patrol.AddComponent<WaypointPath>();
    }

    void AddImpactPools()
    {
        Resources resources = Resources.Of(World);
        foreach (string pool in new[] { KX_PoolManager.Blood, KX_PoolManager.Dirt, KX_PoolManager.Metal, KX_PoolManager.Concrete })
            KX_PoolManager.instance.AddPool(new KX_Pool(pool, resources.LoadTemplate("Templates/Effects/Impacts/" + pool), 8));
    }

    void DeployAll()
    {
        List<TrapSlotData> slots = TrapManager.instance.GetDataSlots();
        for (int i = 0; i < _traps.Length && i < slots.Count; i++)
        {
            ConfigItemRecord? item = ConfigManager.configItem?.records.Find(r => r.item_id == _traps[i]);
            if (item is null)
            {
                World.Logger.Error($"Trap range: the item table has no trap '{_traps[i]}'.");
                continue;
            }
            slots[i].configItem = item;
            TrapManager.instance.DeployTrap(slots[i]);
        }
    }
}

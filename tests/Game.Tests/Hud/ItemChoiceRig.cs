using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Hud;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Sandbag.Game.Tests.Weapon;

namespace Sandbag.Game.Tests.Hud;

/// <summary>
/// The between-wave choice on a firing stand: the weapon stand of the gun tests (player guns, a mission
/// director with a mission id, a fresh profile), the authored item tables, the player's health, a grenade
/// stock, one map shield, the map's trap slots, and the authored card panel and trap picker on a canvas,
/// clicked with the mouse.
/// </summary>
internal sealed class ItemChoiceRig : IDisposable
{
    public const int Raptor = 7, P9 = 1;

    public ItemChoiceRig(int missionId = 21, int[]? slotMarkers = null)
    {
        Guns = new GunRig(missionId: missionId, zombieMission: true);
        Input = new InputInjector { ScreenSize = new Vector2(1280, 720) };
        Input.MoveMouseTo(new Vector2(1, 1));
        InputSystem.Of(World).Device = Input;
        World.SetService<IGrenadeStock>(Grenades);
        QuestManager.instance.OnLogQuestEvent += q => Quests.Add(q.questType);

        Vitals = World.CreateObject("Player Vitals").AddComponent<PlayerControl_KMW>();
        SceneObject shield = World.CreateObject("Shield", SceneConfig.instance.Transform);
        ShieldWall = World.CreateObject("Wall", shield.Transform);
        ShieldWall.SetActive(false);
        PlayerShield playerShield = shield.AddComponent<PlayerShield>();
        playerShield.shield_Object = ShieldWall;
        SceneConfig.instance.listPlayerShield = [playerShield];

        // Made out of slot order, so the manager's order comes from the markers' numbers.
        SceneObject slots = World.CreateObject("Trap Slots");
        foreach (int number in slotMarkers ?? [3, 1, 2])
            World.CreateObject("Trap Slot " + number, slots.Transform).AddComponent<TrapSlotMarker>().index = number;

        SceneObject canvas = World.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        CanvasScaler scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        Resources resources = Resources.Of(World);
        Panel = resources.Instantiate("Templates/UI/ItemChoice", parent: canvas.Transform)!.GetComponent<ItemChoseUIControl>()!;
        Picker = resources.Instantiate("Templates/UI/TrapPicker", parent: canvas.Transform)!.GetComponent<TrapUIControl>()!;
        Host.StepFrame();
        Vitals.maxHP = 500;
        Vitals.currentHP = 500;
    }

    public GunRig Guns { get; }
    public Sandbag.Engine.Hosting.HeadlessHost Host => Guns.Host;
    public World World => Guns.World;
    public InputInjector Input { get; }
    public GrenadeStock Grenades { get; } = new();
    public List<MissionQuestType> Quests { get; } = new();
    public PlayerControl_KMW Vitals { get; }
    public SceneObject ShieldWall { get; }
    public ItemChoseUIControl Panel { get; }
    public TrapUIControl Picker { get; }
    public WeaponControl Weapons => Guns.Weapons;

    /// <summary>The picks the panel reported, in order.</summary>
    public List<ConfigItemRandomRecord> Picks { get; } = new();

    /// <summary>An offer of an item; a none entry for item 0.</summary>
    public static ConfigItemRandomRecord? Item(int itemId, int num = 1) =>
        itemId == 0 ? null : new ConfigItemRandomRecord { id = 900 + itemId, item_id = itemId, num = num };

    public static ConfigItemRandomRecord Gun(int weaponId, int num) => new() { id = 800 + weaponId, weapon_id = weaponId, num = num };

    public static ConfigItemRecord ItemRecord(int id) => ConfigManager.configItem.GetRecord(id)!;

    /// <summary>Puts the cards up as the display does: the battle stands still while they show.</summary>
    public void Show(params ConfigItemRandomRecord?[] offers)
    {
        World.Time.TimeScale = 0f;
        Panel.ShowItem(offers!, Picks.Add);
        Host.StepFrame();
    }

    /// <summary>The shown cards, left to right.</summary>
    public List<ItemChoseUI> ShownCards => Panel.items_Chose.Where(c => c.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>Clicks card <paramref name="index"/>'s button, then resumes the battle as the display does.</summary>
    public void Take(int index)
    {
        Click(Panel.items_Chose[index].button!);
        World.Time.TimeScale = 1f;
        Host.StepFrame();
    }

    /// <summary>A left click with the mouse at the middle of the button on screen.</summary>
    public void Click(Button button)
    {
        Input.MoveMouseTo(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.StepFrame();
        Input.Press(MouseButton.Left);
        Host.StepFrame();
        Input.Release(MouseButton.Left);
        Host.StepFrame();
    }

    public TrapUIControlMission ShownSlotPanel => Assert.Single(Picker.items, p => p.SceneObject.ActiveInHierarchy);

    /// <summary>Every logged error except the health item's own report line.</summary>
    public IEnumerable<string> Errors => Host.Log.Errors;

    public void Dispose()
    {
        World.Time.TimeScale = 1f;
        Guns.Dispose();
    }

    public sealed class GrenadeStock : IGrenadeStock
    {
        public int GrenadeCount { get; set; } = 1;
        public event Action<int>? OnGrenadeCountChange;
        public void AddGrenade(int num)
        {
            GrenadeCount += num;
            OnGrenadeCountChange?.Invoke(GrenadeCount);
        }
    }
}

/*
 * Checks the choice of a reward between waves: which cards a list of offers puts up, what a click
 * on a card does to the player's holdings, and how the trap picker fills the map's slots. The card
 * tests build an ItemChoiceRig, start a mission, put offers up with Show and pick with Take, which
 * clicks the card's button by mouse. Holdings and Changes turn the state before and after a pick
 * into text, so an unwanted side effect appears as an extra entry. The trap tests skip the cards
 * and call the picker's Setup directly, and the last test walks the item and weapon tables for
 * missing templates and sprites.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Hud;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Hud;

public class ItemChoiceTests
{
    const int Raptor = ItemChoiceRig.Raptor, P9 = ItemChoiceRig.P9;

    /// <summary>What the player holds, as one line per thing.</summary>
    static Dictionary<string, string> Holdings(ItemChoiceRig rig) => new()
    {
        ["hp"] = rig.Vitals.currentHP.ToString(),
        ["max"] = rig.Vitals.maxHP.ToString(),
        ["grenades"] = rig.Grenades.GrenadeCount.ToString(),
        ["reserve"] = string.Join("+", rig.Weapons.raycastWeapons.Select(g => g.totalBullet)),
        ["crosshair"] = rig.Weapons.isShowCrossHair.ToString(),
        ["shield"] = rig.ShieldWall.ActiveSelf.ToString(),
        ["quests"] = string.Join("+", rig.Quests),
        ["traps"] = TrapManager.instance.GetDataSlots().Count(s => s.isDeploy).ToString(),
    };

    // Only what changed, "name before->after", in a fixed order.
    static string Changes(Dictionary<string, string> before, Dictionary<string, string> after) =>
        string.Join("; ", before.Keys.Where(k => before[k] != after[k]).Select(k => $"{k} {before[k]}->{after[k]}"));

    // The Raptor alone: a reserve of 150 (6 clips of 30, one in the gun) and a reference amount of 150.
    [Theory]
    [InlineData(1, 2, 200, "grenades 1->3")]
    [InlineData(2, 1, 200, "hp 200->350")]
    [InlineData(2, 1, 450, "hp 450->500")]
    [InlineData(3, 1, 200, "hp 200->300; max 500->600")]
    [InlineData(4, 1, 200, "reserve 150->225")]
    [InlineData(5, 1, 200, "crosshair False->True; quests ->Quest_11")]
    [InlineData(6, 1, 200, "shield False->True; quests ->Quest_10")]
    [InlineData(7, 1, 200, "")]
    public void Each_reward_kind_applies_its_own_effect_when_its_card_is_taken(int itemId, int num, int hp, string expected)
    {
        using var rig = new ItemChoiceRig();
        rig.Guns.StartMission(Raptor);
        // Set after the rig's constructor has put health at 500 of 500. Item 2 adds 150, so 200
        // becomes 350, while 450 stops at the maximum of 500.
        rig.Vitals.currentHP = hp;
        ConfigItemRandomRecord offer = ItemChoiceRig.Item(itemId, num)!;
        rig.Show(offer);
        // Taken with the cards already up, so whatever showing them does is not counted as an
        // effect of the pick.
        Dictionary<string, string> before = Holdings(rig);

        // The click runs at time scale 0; Take then sets the scale to 1 and steps one more frame
        // before the holdings are read again.
        rig.Take(0);

        // An empty expected text demands that nothing changed: taking the trap card, item 7,
        // deploys no trap by itself. For item 4 the reserve grows by 75, half of the reference
        // amount of 150.
        Assert.Equal(expected, Changes(before, Holdings(rig)));
        // Compares references: the panel must report the very record it was offered, and report it
        // once.
        Assert.Same(offer, Assert.Single(rig.Picks));
        Assert.False(rig.Panel.SceneObject.ActiveSelf);
        // The card's kind object goes with the pick.
        Assert.Empty(rig.World.FindAllOfType<ItemChoseControl>(includeInactive: true));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Two_offers_on_three_cards_show_two_centred_cards_and_hide_the_third()
    {
        using var rig = new ItemChoiceRig();
        rig.Guns.StartMission(P9);
        // The rig has already stepped a frame, so this proves that both panels stay closed until
        // something is offered.
        Assert.False(rig.Panel.SceneObject.ActiveSelf);
        Assert.False(rig.Picker.SceneObject.ActiveSelf);

        rig.Show(ItemChoiceRig.Item(2), ItemChoiceRig.Item(6));

        Assert.True(rig.Panel.SceneObject.ActiveSelf);
        Assert.Equal(2, rig.Panel.CardsShown);
        List<ItemChoseUI> cards = rig.ShownCards;
        Assert.Equal(["Field Medkit", "Riot Shield"], cards.Select(c => c.info!.Value));
        Assert.Equal(["Item_Medkit", "Item_Shield"], cards.Select(c => c.icon!.Sprite));
        // Neither a medkit nor a shield has an amount to show, so the value, current value and
        // description texts must be blank rather than keep the template's text.
        Assert.All(cards, c => Assert.Equal(("", "", ""), (c.value!.Value, c.Cur_value!.Value, c.description!.Value)));
        Assert.All(cards, c => Assert.False(c.cur_label!.ActiveSelf));
        // The hidden card is looked up in the panel's full array, since ShownCards leaves inactive
        // cards out.
        Assert.False(rig.Panel.items_Chose[2].SceneObject.ActiveSelf);
        // Centres are in screen pixels. The screen is 1280 wide, so two centred cards must lie
        // evenly around 640, with one pixel allowed for rounding.
        float middle = (cards[0].GetComponent<RectTransform>()!.ScreenRect.Center.X + cards[1].GetComponent<RectTransform>()!.ScreenRect.Center.X) / 2f;
        Assert.Equal(640f, middle, 1f);

        // Index 1 counts in the panel's card array, where the shield offer took the second place.
        rig.Take(1);
        Assert.Equal(6, Assert.Single(rig.Picks).item_id);
        Assert.True(rig.ShieldWall.ActiveSelf);
        Assert.Equal(500, rig.Vitals.currentHP);
    }

    [Fact]
    public void A_grenade_card_offers_its_amount_beside_the_stock_and_the_pick_adds_it()
    {
        using var rig = new ItemChoiceRig();
        rig.Guns.StartMission(P9);
        rig.Show(ItemChoiceRig.Item(1, num: 2));

        ItemChoseUI card = Assert.Single(rig.ShownCards);
        // The value text is the offered number and the current text is the stock, which starts at
        // 1 in the rig; taking the card then gives 1 + 2 = 3.
        Assert.Equal(("Frag Grenade", "Amount: 2", "1"), (card.info!.Value, card.value!.Value, card.Cur_value!.Value));
        Assert.True(card.cur_label!.ActiveSelf);
        Assert.Equal("Item_Grenade", card.icon!.Sprite);

        rig.Take(0);
        Assert.Equal(3, rig.Grenades.GrenadeCount);
    }

    // The Raptor's level rows 2 and 3 each add 15 to the full ammunition.
    [Theory]
    [InlineData(3, true, "Ammo: 180", "177", 177 + 180)]
    [InlineData(3, false, "Ammo: 180", "", 180)]
    [InlineData(0, true, "Ammo: 150", "150", 150 + 150)]
    [InlineData(0, false, "Ammo: 150", "", 150)]
    public void A_gun_card_adds_the_full_ammunition_of_the_owned_levels_to_the_rounds_shown_and_given(
        int ownedLevel, bool carried, string amount, string current, int roundsAfter)
    {
        using var rig = new ItemChoiceRig();
        var guns = rig.Guns.Api.dataModel.playerData.dic_guns;
        // Removing the profile's entry first makes level 0 mean a gun that is not owned; the next
        // line writes an entry back just for the cases with a level.
        guns.Remove(DataTrigger.ToKey(Raptor));
        if (ownedLevel > 0) rig.Guns.Api.UpdateWeaponData(new WeaponData { id = Raptor, level = ownedLevel });
        // The P9 is in the first place in both branches, so the order checked at the end is the
        // same whether the Raptor was carried or newly given.
        if (carried) rig.Guns.StartMission(P9, Raptor);
        else rig.Guns.StartMission(P9);

        // The offer itself says 150. With level 3 owned, the rows for levels 2 and 3 add 15 each,
        // so the card must show and give 180.
        rig.Show(ItemChoiceRig.Gun(Raptor, 150));
        ItemChoseUI card = Assert.Single(rig.ShownCards);
        Assert.Equal(("GUN Raptor AR", amount, current), (card.info!.Value, card.value!.Value, card.Cur_value!.Value));
        Assert.Equal("Gun_Raptor", card.icon!.Sprite);

        rig.Take(0);
        WeaponBehavior raptor = rig.Weapons.GetAmmoWeapon(Raptor)!;
        // A new gun comes with a full clip out of the rounds given.
        int rounds = raptor.totalBullet + (carried ? 0 : raptor.currentBullet);
        // A carried gun is judged by its reserve alone, for example 177 + 180 = 357, because the
        // rounds in its clip were there before. For a new gun the clip is counted too, and both
        // parts together must make 180.
        Assert.Equal(roundsAfter, rounds);
        // Taking a gun already carried must top it up and not add a second entry; a new one goes
        // in behind the P9.
        Assert.Equal([P9, Raptor], rig.Weapons.raycastWeapons.Select(g => g.gundata!.cfWeapon.id));
        Assert.Empty(rig.Errors);
    }

    // Item 0 stands for a none entry of the draw.
    [Theory]
    [InlineData(new[] { 0, 4 }, new[] { "Ammo Crate" }, 0)]
    [InlineData(new[] { 0 }, new string[0], 0)]
    [InlineData(new int[0], new string[0], 0)]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, new[] { "Frag Grenade", "Field Medkit", "Plate Carrier" }, 1)]
    public void The_panel_shows_one_card_per_real_offer_up_to_its_cards(int[] itemIds, string[] shown, int errors)
    {
        using var rig = new ItemChoiceRig();
        rig.Guns.StartMission(P9);
        // The rig turns id 0 into a null offer, which the panel has to skip without leaving a gap
        // or logging an error.
        rig.Show(itemIds.Select(id => ItemChoiceRig.Item(id)).ToArray());

        Assert.Equal(shown, rig.ShownCards.Select(c => c.info!.Value));
        Assert.Equal(shown.Length, rig.Panel.CardsShown);
        // With no real offer the panel must stay closed, or the player would face a choice without
        // cards.
        Assert.Equal(shown.Length > 0, rig.Panel.SceneObject.ActiveSelf);
        // Five offers on three cards leave two out, yet that is reported as one error for the
        // whole list.
        Assert.Equal(errors, rig.Errors.Count());
        // There is one kind object per shown card, so an offer that was skipped or left out must
        // not leave one behind in the world.
        Assert.Equal(shown.Length, rig.World.FindAllOfType<ItemChoseControl>().Count);
    }

    [Fact]
    public void Without_a_grenade_stock_the_grenade_card_is_left_out()
    {
        using var rig = new ItemChoiceRig();
        // The service is removed before the cards are built, so the grenade offer finds no stock
        // to add to. Its card is dropped quietly and the medkit takes the first place.
        rig.World.RemoveService<IGrenadeStock>();
        rig.Guns.StartMission(P9);
        rig.Show(ItemChoiceRig.Item(1), ItemChoiceRig.Item(2));

        Assert.Equal(["Field Medkit"], rig.ShownCards.Select(c => c.info!.Value));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_second_shield_card_starts_the_shield_loop_over_instead_of_running_two()
    {
        using var rig = new ItemChoiceRig();
        rig.Guns.StartMission(P9);
        rig.Show(ItemChoiceRig.Item(6));
        rig.Take(0);
        // Cards are shown and clicked at time scale 0, so those frames hardly move the shield's
        // clock and the second pick falls at about 5 s.
        rig.Host.StepSeconds(5f);
        rig.Show(ItemChoiceRig.Item(6));
        rig.Take(0);

        // Raised at 0 s and 5 s; each shield stands 11 s. One loop from 5 s raises again at 35 s, not at 30 s.
        rig.Host.StepSeconds(26f);
        // This is about 31 s. A first loop still running would have raised the wall at 30 s and
        // kept it up now.
        Assert.False(rig.ShieldWall.ActiveSelf);
        rig.Host.StepSeconds(5f);
        // At about 36 s the restarted loop has raised the wall again, so the second pick did not
        // stop the shield for good.
        Assert.True(rig.ShieldWall.ActiveSelf);
        // Each pick reports its quest, even though the second one just restarts the loop.
        Assert.Equal([MissionQuestType.Quest_10, MissionQuestType.Quest_10], rig.Quests);
    }

    [Theory]
    [InlineData(21, 0)]
    [InlineData(24, 1)]
    [InlineData(22, 2)]
    [InlineData(23, 3)]
    [InlineData(25, -1)]
    [InlineData(4, -1)]
    public void The_trap_picker_opens_the_slot_panel_of_the_running_mission_only(int missionId, int panel)
    {
        using var rig = new ItemChoiceRig(missionId);
        // Setup answers whether the mission has a slot panel. The expected index is the place in
        // the picker's items array, and -1 stands for a mission without one.
        bool shown = rig.Picker.Setup(ItemChoiceRig.ItemRecord(7), () => { });
        rig.Host.StepFrame();

        Assert.Equal(panel >= 0, shown);
        Assert.Equal(panel >= 0, rig.Picker.SceneObject.ActiveSelf);
        bool[] panels = rig.Picker.items.Select(p => p.SceneObject.ActiveSelf).ToArray();
        // Compares all four panels at once, so a second panel left open fails as well as a wrong
        // one.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == panel), panels);
        // Three buttons match the three slot markers the rig makes by default.
        if (panel >= 0) Assert.Equal(3, rig.ShownSlotPanel.items.Count(b => b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_trap_placed_in_an_occupied_slot_replaces_the_trap_there()
    {
        using var rig = new ItemChoiceRig(24);
        int done = 0;
        // The callback counts finished placements; opening the picker must not call it.
        Assert.True(rig.Picker.Setup(ItemChoiceRig.ItemRecord(7), () => done++));
        rig.Host.StepFrame();
        TrapUIItem[] buttons = rig.ShownSlotPanel.items;
        Assert.All(buttons, b => Assert.Equal(("EMPTY", "trap_slot_empty"), (b.name_trap!.Value, b.icon_trap!.Sprite)));

        // Button 1 belongs to the slot whose marker number is 2, since slots are sorted by that
        // number.
        rig.Click(buttons[1].button!);
        Assert.Equal(1, done);
        Assert.False(rig.Picker.SceneObject.ActiveSelf);

        Assert.True(rig.Picker.Setup(ItemChoiceRig.ItemRecord(8), () => done++));
        rig.Host.StepFrame();
        // On reopening, the button shows what stands in the slot, the trap of item 7, and not the
        // trap of item 8 that is about to be placed.
        Assert.Equal(("Shock Coil", "TRAP_ELECTRIC"), (buttons[1].name_trap!.Value, buttons[1].icon_trap!.Sprite));
        Assert.Equal("EMPTY", buttons[0].name_trap!.Value);

        rig.Click(buttons[1].button!);
        Assert.Equal(2, done);
        List<TrapSlotData> slots = TrapManager.instance.GetDataSlots();
        // Slot order follows the markers' numbers, not the order they were made in.
        Assert.Equal([1, 2, 3], slots.Select(s => s.marker!.index));
        // Two placements in the same slot leave one deployed trap, so the second took the first
        // one's place and did not spill into a neighbouring slot.
        Assert.Equal([false, true, false], slots.Select(s => s.isDeploy));
        Assert.Equal("TRAP_FIRE", slots[1].configItem!.item_id);
        Assert.Empty(rig.Errors);

        // A third opening proves that the button text follows the replacement too.
        Assert.True(rig.Picker.Setup(ItemChoiceRig.ItemRecord(9), () => done++));
        rig.Host.StepFrame();
        Assert.Equal("Flame Vent", buttons[1].name_trap!.Value);
    }

    [Fact]
    public void More_trap_slots_than_buttons_leave_the_rest_out_with_one_error()
    {
        using var rig = new ItemChoiceRig(21, slotMarkers: [1, 2, 3, 4, 5]);
        Assert.True(rig.Picker.Setup(ItemChoiceRig.ItemRecord(10), () => { }));
        rig.Host.StepFrame();
        Assert.Equal(3, rig.ShownSlotPanel.items.Count(b => b.SceneObject.ActiveSelf));
        // Two of the five slots get no button, but the picker reports that in a single error.
        Assert.Single(rig.Errors);
    }

    [Fact]
    public void Every_item_row_has_a_kind_template_of_its_type_and_every_offer_a_sprite()
    {
        using var rig = new ItemChoiceRig();
        Resources resources = Resources.Of(rig.World);
        // Asks for the base type and reads the runtime type, so a template that carries the wrong
        // subclass is caught by its name.
        string KindOf(string path) => resources.Instantiate(path)!.GetComponent<ItemChoseControl>()!.GetType().Name;
        var kinds = new Dictionary<Item_Type, string>
        {
            [Item_Type.GRENADE] = nameof(ItemChoseControl_GRENADE),
            [Item_Type.RECOVER_HP] = nameof(ItemChoseControl_RECOVER_HP),
            [Item_Type.EXTRA_HP] = nameof(ItemChoseControl_EXTRA_HP),
            [Item_Type.EXTRA_BULLET] = nameof(ItemChoseControl_EXTRA_BULLET),
            [Item_Type.CROSS_HAIR] = nameof(ItemChoseControl_CORSSHAIR),
            [Item_Type.SHIELD] = nameof(ItemChoseControl_SHIELD),
            [Item_Type.TRAP] = nameof(ItemChoseControl_TRAP),
        };
        foreach (ConfigItemRecord item in ConfigManager.configItem.records)
        {
            // The lookup throws for an item type without an entry in the map above, so a new type
            // needs its entry there as well as its template.
            Assert.Equal(kinds[item.item_type], KindOf(ItemChoseUI.KindFolder + "ITEM_" + item.id));
            Assert.True(SpriteLibraryControl.instance.HasSprite(item.item_id), item.item_id);
        }
        // Templates named by kind and not by item id are outside the loop, so they are checked on
        // their own.
        Assert.Equal(nameof(ItemChoseControl_TRAP), KindOf(ItemChoseUI.KindFolder + "TRAP"));
        Assert.Equal(nameof(ItemChoseControl_WEAPON), KindOf(ItemChoseUI.KindFolder + "WEAPON"));
        foreach (ConfigWeaponRecord gun in ConfigManager.configWeapon.records)
            Assert.True(SpriteLibraryControl.instance.HasSprite(gun.prefabName), gun.prefabName);
    }
}

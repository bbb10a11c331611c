/*
 * Checks what the machine's power does to surfaces and soldier models. Each test first registers a
 * DeviceInfo with chosen memory and processors, then builds the scene, steps a frame and reads
 * what the graphics components changed. Weapon materials are judged by shading and by whether a
 * shared one was copied, the map by its glow. The soldier test then runs time on to see when the
 * shadow returns.
 */
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Tests.Core.Display;

public class GraphicsQualityTests
{
    readonly HeadlessHost _host = new();
    World World => _host.World;

    /// <summary>
    /// Screen, density, graphics memory and processor text stay fixed, so memory and processor
    /// count alone pick the level. It is called before the scene is built, so the components find
    /// this device from the start.
    /// </summary>
    void Machine(int memoryMb, int processors = 4) => World.SetService(new DeviceInfo(
        new DeviceFacts("phone", 1920, 1080, 400f, memoryMb, processors, "", 512, IsDesktop: false)));

    // memory, processors → shading of the gun's surfaces, whether a lit one sharing its material got a copy, and the map's glow
    [Theory]
    [InlineData(1024, 4, true, 0f, true, false)]
    [InlineData(2048, 4, false, 0f, true, false)] // the low level writes the shininess value
    [InlineData(2048, 6, false, 0f, false, true)]
    [InlineData(8192, 8, false, ShaderLooks.RimAmount, true, true)]
    public void Surfaces_follow_the_machines_graphics_level(int memoryMb, int processors, bool unlit, float rim, bool copied, bool glow)
    {
        Machine(memoryMb, processors);
        SceneObject gun = World.CreateObject("Gun");
        MeshRenderer body = World.CreateObject("Body", gun.Transform).AddComponent<MeshRenderer>();
        MeshRenderer flash = World.CreateObject("Flash", gun.Transform).AddComponent<MeshRenderer>();
        // The flash is already unlit and additive, and must come through each level that way, even
        // where the body beside it stays lit.
        flash.Material.Unlit = true;
        flash.Material.Additive = true;
        MeshRenderer grip = World.CreateObject("Grip", gun.Transform).AddComponent<MeshRenderer>();
        // The grip is given a shared material, so HasOwnMaterial tells whether the control had to
        // copy it before writing.
        grip.SharedMaterial = new Material(Color.Black);
        gun.AddComponent<WeaponGraphicControl>();

        MeshRenderer wall = World.CreateObject("Wall").AddComponent<MeshRenderer>();
        var look = new Material(Color.White) { EmissionColor = new Color(1f, 0.5f, 0f), Rim = 0.3f };
        GraphicMapControl map = World.CreateObject("Map").AddComponent<GraphicMapControl>();
        map.mats = [wall];
        map.texmaps = [look];
        _host.StepFrame();

        Assert.Equal((unlit, rim), (body.Material.Unlit, body.Material.Rim));
        Assert.True(flash.Material is { Unlit: true, Additive: true });
        // A surface already shaded so keeps sharing its material.
        Assert.Equal((unlit, rim, copied), (grip.Unlit, grip.SharedMaterial!.Rim, grip.HasOwnMaterial));
        // Glow counts only when both emission and rim match the authored look.
        Assert.Equal(glow, wall.Material.EmissionColor == look.EmissionColor && wall.Material.Rim == look.Rim);
        // The map control switches itself off after its first frame, so the calls below reach it
        // directly and not through an update.
        Assert.False(map.Enabled);

        // Called again, the full detail comes back from the authored look, not from what was left of it.
        map.ChangeSizeTexture(low: true);
        map.ChangeSizeTexture(low: false);
        // This must hold on the weakest machine too, where the first frame left the wall without
        // the look.
        Assert.Equal(look.EmissionColor, wall.Material.EmissionColor);
    }

    [Theory]
    [InlineData(8192, true)]
    [InlineData(1024, false)]
    public void A_soldier_takes_its_detailed_model_and_its_shadow_waits_for_it_to_leave_the_helicopter(int memoryMb, bool detailed)
    {
        Machine(memoryMb, processors: 8);
        SceneObject soldier = World.CreateObject("Soldier");
        SceneObject regular = World.CreateObject("Regular", soldier.Transform);
        SceneObject detail = World.CreateObject("Detailed", soldier.Transform);
        SceneObject shadow = World.CreateObject("Shadow", soldier.Transform);
        // The detailed model starts hidden and the regular one shown, so on a strong machine both
        // must be switched, and on a weak one neither.
        detail.SetActive(false);
        SoldierControl control = soldier.AddComponent<SoldierRifleControl>();
        control.isInHelicopter = true;
        SoldierObjectControl swap = soldier.AddComponent<SoldierObjectControl>();
        swap.regObject = [regular];
        swap.heightObject = [detail];
        swap.goShadow = shadow;
        _host.StepFrame();

        Assert.Equal((!detailed, detailed, !detailed), (regular.ActiveSelf, detail.ActiveSelf, shadow.ActiveSelf));
        if (!detailed) return;
        // Going a second past the delay rules the timer out: the shadow is still hidden only
        // because the soldier is in the helicopter.
        _host.StepSeconds(SoldierObjectControl.ShadowDelay + 1f);
        Assert.False(shadow.ActiveSelf);
        control.isInHelicopter = false;
        // The delay has already run out, so one frame after leaving is enough.
        _host.StepFrame();
        Assert.True(shadow.ActiveSelf);
    }
}

/*
 * Checks overlays, the shield effect, camera shake and blob shadows through the draw lists of the
 * frame and the state their components report. Each test builds its own RenderFixture, sets up one
 * effect, steps simulated time at 60 frames a second and reads the lists only after a step that
 * follows its last change. An effect that has run out must leave its list empty, not draw
 * something invisible.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tests.Rendering;

public class ScreenEffectTests
{
    /// <summary>
    /// Strength falls by the elapsed time divided by FadeSeconds, whatever it started at: 0.6 after
    /// 0.3 s of a 1 s fade is 0.3, where a share of the start would give 0.42. It stops at 0, and a
    /// fade time of 0 means no fading, so 0.4 is still 0.4 after 5 s.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1f, 0.3f, 0.3f)]
    [InlineData(0.6f, 1f, 0.7f, 0f)]
    [InlineData(1f, 2f, 1f, 0.5f)]
    [InlineData(0.4f, 0f, 5f, 0.4f)]
    public void The_blood_overlay_fades_by_itself_over_its_fade_time(float strength, float fadeSeconds, float after, float expected)
    {
        var f = new RenderFixture();
        ScreenOverlay blood = f.Create("Blood").AddComponent<ScreenOverlay>();
        blood.Color = new Color(0.6f, 0f, 0f, 0.8f);
        blood.FadeSeconds = fadeSeconds;
        blood.Strength = strength;

        f.Host.StepSeconds(after);

        Assert.Equal(expected, blood.Strength, 3);
        if (expected == 0f) Assert.Empty(f.Frame.Overlays);
        else
        {
            OverlayDraw draw = Assert.Single(f.Frame.Overlays);
            Assert.Equal(OverlayKind.Vignette, draw.Kind);
            // Strength scales the colour's own alpha of 0.8, so 0.3 left draws at 0.24.
            Assert.Equal(expected * 0.8f, draw.Color.A, 3);
        }
    }

    [Fact]
    public void Overlays_stack_in_order_and_strength_stays_within_0_and_1()
    {
        var f = new RenderFixture();
        ScreenOverlay blood = f.Create("Blood").AddComponent<ScreenOverlay>();
        ScreenOverlay cover = f.Create("Fade").AddComponent<ScreenOverlay>();
        cover.Kind = OverlayKind.Cover;
        cover.Color = Color.Black;
        cover.FadeSeconds = 0f;
        // Out of range on purpose: it must read back as 1 at once, before a frame runs.
        blood.Strength = 3f;
        cover.Strength = 1f;
        Assert.Equal(1f, blood.Strength);

        f.Host.StepFrame();
        Assert.Equal([OverlayKind.Vignette, OverlayKind.Cover], f.Frame.Overlays.Select(o => o.Kind));
    }

    [Fact]
    public void A_shield_grows_in_on_activate_and_fades_out_on_deactivate()
    {
        var f = new RenderFixture();
        ShieldEffect shield = f.Create("Shield", new Vector3(0, 1, 0)).AddComponent<ShieldEffect>();
        // The unit sphere has radius 0.5, so a shield of radius 1.5 is fully grown at a scale of
        // 3.
        shield.Radius = 1.5f;
        f.Host.StepFrame();
        Assert.Equal((false, false, 0f), (shield.IsActive, shield.IsAnimating, shield.Level));
        Assert.Empty(f.Frame.Meshes);

        shield.Activate();
        f.Host.StepSeconds(shield.ActivateSeconds / 2f);
        Assert.True(shield.IsActivating && shield.IsAnimating);
        MeshDraw growing = Assert.Single(f.Frame.Meshes);
        Assert.True(growing.World.M11 < 3f, "still growing");

        // The extra 0.05 s is three frames, so rounding to whole frames cannot leave the growth
        // just short of its end.
        f.Host.StepSeconds(shield.ActivateSeconds / 2f + 0.05f);
        Assert.Equal((true, false, false, 1f), (shield.IsActive, shield.IsActivating, shield.IsAnimating, shield.Level));
        MeshDraw full = Assert.Single(f.Frame.Meshes);
        Assert.Equal((PrimitiveShape.Sphere, 3f, BlendMode.Additive), (full.Shape, full.World.M11, full.Blend));

        shield.Deactivate();
        f.Host.StepFrame();
        Assert.True(shield.IsAnimating && !shield.IsActivating);
        // One frame of the fade has already run, so a full DeactivateSeconds more passes its end.
        f.Host.StepSeconds(shield.DeactivateSeconds);
        Assert.Equal((false, 0f), (shield.IsAnimating, shield.Level));
        Assert.Empty(f.Frame.Meshes);
    }

    [Fact]
    public void A_hit_flashes_at_its_point_briefly_and_a_hidden_shield_takes_no_flash()
    {
        var f = new RenderFixture();
        ShieldEffect shield = f.Create("Shield").AddComponent<ShieldEffect>();
        // Not activated yet, so the hit must be dropped, not kept until the shield comes up.
        shield.Hit(new Vector3(1, 0, 0));
        Assert.Equal(0, shield.FlashCount);

        shield.Activate();
        f.Host.StepSeconds(1f);
        shield.Hit(new Vector3(0, 0, -1));
        f.Host.StepFrame();
        Assert.Equal(1, shield.FlashCount);
        Assert.Contains(f.Frame.Billboards, b => b.Texture == EffectTexture.Ring && b.Position == new Vector3(0, 0, -1));

        f.Host.StepSeconds(shield.FlashSeconds);
        Assert.Equal(0, shield.FlashCount);
        Assert.Empty(f.Frame.Billboards);
    }

    [Fact]
    public void A_camera_shake_dies_away_and_leaves_the_camera_where_it_was_put()
    {
        var f = new RenderFixture();
        SceneObject cam = f.Create("Cam", new Vector3(0, 2, -5));
        CameraShake shake = cam.AddComponent<CameraShake>();
        shake.Shake(0.5f, 1f);

        var offsets = new List<float>();
        // Thirty frames are half of the one-second shake, so the camera is still being offset when
        // it is moved below.
        for (int i = 0; i < 30; i++)
        {
            f.Host.StepFrame();
            offsets.Add(Vector3.Distance(cam.Transform.LocalPosition, new Vector3(0, 2, -5)));
        }
        Assert.True(offsets.Max() > 0.05f, "the camera shakes");
        // The bound is 0.5 · 1.5 = 0.75; the small extra allows for float error.
        Assert.All(offsets, d => Assert.True(d <= 0.5f * MathF.Sqrt(2.25f) + 1e-4f, $"offset {d} beyond the amplitude"));

        // Moved by the game mid-shake: the shake carries on from the new place, then settles there.
        cam.Transform.LocalPosition = new Vector3(3, 2, -5);
        f.Host.StepSeconds(1f);
        Assert.False(shake.IsShaking);
        // Compared exactly: the offset must come out without residue, or each shake would leave
        // the camera slightly displaced.
        Assert.Equal(new Vector3(3, 2, -5), cam.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(ShadowMode.Blob, 0f, 1f)]
    [InlineData(ShadowMode.Blob, 3f, 0.5f)]
    [InlineData(ShadowMode.Blob, 6.5f, 0f)]
    [InlineData(ShadowMode.None, 0f, 0f)]
    public void A_blob_shadow_lies_under_its_object_and_fades_with_height(ShadowMode mode, float height, float expectedShare)
    {
        var f = new RenderFixture();
        RenderSettings.Of(f.World).Shadows = mode;
        BlobShadow shadow = f.Create("Ball", new Vector3(2, 0.5f + height, 3)).AddComponent<BlobShadow>();
        shadow.GroundHeight = 0.5f;
        // Opacity falls in proportion to the height above GroundHeight: 3 of 6 gives half, and 6.5
        // is past MaxHeight, so nothing is drawn.
        shadow.MaxHeight = 6f;

        f.Host.StepFrame();

        if (expectedShare == 0f) { Assert.Empty(f.Frame.Shadows); return; }
        BlobShadowDraw draw = Assert.Single(f.Frame.Shadows);
        Assert.Equal(new Vector3(2, 0.5f, 3), draw.Center);
        Assert.Equal(shadow.Opacity * expectedShare, draw.Opacity, 4);
        Assert.True(draw.Radius >= shadow.Radius);
    }
}

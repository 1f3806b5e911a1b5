/*
 * Pins the motion components to exact positions, scales and angles at chosen game times. Each
 * component test builds a MotionRig, attaches one component to a fresh object, runs a frame at 0
 * and then compares later frames with hand-worked values. The wobbles and the swing follow
 * TriangleWave, which is tested first by itself, so a failure there explains failures further
 * down. The sliding panel is the exception to timed frames: it moves per frame, so its tests call
 * Driver.Frame with no time passing.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Tests.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Tests.Effects;

public class MotionTests
{
    /// <summary>
    /// An absolute difference, wide enough for expected scales written to five decimals. The
    /// whole-number 4 in other asserts means decimal places instead.
    /// </summary>
    private const float Tol = 1e-4f;

    /// <summary>
    /// The wave repeats every two lengths: 13 with length 5 is 3 into the second period of 10, so
    /// 3, while 7.5 is on the way down, 10 - 7.5 = 2.5. A negative input mirrors, and a length of 0
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(7.5f, 5f, 2.5f)]
    [InlineData(13f, 5f, 3f)]
    [InlineData(-0.5f, 1f, 0.5f)]
    [InlineData(4f, 0f, 0f)]
    public void Triangle_wave_rises_to_its_length_and_falls_back(float u, float length, float expected) =>
        Assert.Equal(expected, TriangleWave.Tri(u, length), 4);

    [Fact]
    public void A_pressed_button_squeezes_wobbles_livelier_for_half_a_second_and_restores_on_release()
    {
        var rig = new MotionRig();
        var button = rig.Widget("Button");
        var wobble = button.AddComponent<ButtonWobbly>();
        wobble.sounds = rig.Game.services.Sounds;
        rig.FrameAt(0f);
        rig.Driver.PointerDown(rig.Driver.ScreenPointOf(button)!.Value);
        // The press is handled in this frame, so the lively half second runs from 10 to 10.5.
        // Width: 10 / 5 = 2 is a whole number of 0.1 periods, so it adds 0. Height: 10 / 10 = 1 is
        // 0.04 into a 0.06 period, so it adds 0.02.
        rig.FrameAt(10f);
        // shrinkSize + tri(10 / 5, 0.05) wide and shrinkSize + tri(10 / 10, 0.03) high
        AssertScale(button, 0.5f, 0.52f);
        Assert.Equal(1, rig.Sfx.Plays("button_in"));
        // Still inside the half second, so the fast divisors 5 and 10 apply; at 10.6 the window is
        // over and the slower 15 and 30 take their place.
        rig.FrameAt(10.4f);
        AssertScale(button, 0.5f + TriangleWave.Tri(10.4f / 5, 0.05f), 0.5f + TriangleWave.Tri(10.4f / 10, 0.03f));
        rig.FrameAt(10.6f);
        // The calm wave around the same squeezed size: tri(10.6 / 15, 0.03) and tri(10.6 / 30, 0.01).
        AssertScale(button, 0.51333f, 0.50667f);

        rig.Driver.PointerUp();
        rig.FrameAt(12f);
        Assert.Equal(0.75f, wobble.currentSize);
        // animTime is when the lively wave ends: the release at 12 plus half a second.
        Assert.Equal(12.5f, wobble.animTime, 4);
        Assert.Equal(1, rig.Sfx.Plays("button_out"));
        // Release starts a new lively spell around 0.75. Both fast waves are at 0 here, whereas
        // the calm one would add 0.02 to the width, so the check tells them apart.
        AssertScale(button, 0.75f + TriangleWave.Tri(12f / 5, 0.05f), 0.75f + TriangleWave.Tri(12f / 10, 0.03f));
    }

    [Fact]
    public void An_image_frozen_mid_wobble_keeps_its_scale_and_resumes_at_the_current_time()
    {
        var rig = new MotionRig();
        var image = rig.Widget("Image");
        var wobble = image.AddComponent<ImageWobbly>();
        rig.FrameAt(0f);
        rig.FrameAt(0.2f);
        var frozen = image.LocalScale;
        AssertScale(image, 0.75f + TriangleWave.Tri(0.2f / 15, 0.03f), 0.75f + TriangleWave.Tri(0.2f / 15, 0.01f));
        wobble.wobbleEnabled = false;
        // Time goes on while the wobble is off, so an unchanged scale shows that the component
        // stopped writing it.
        rig.FrameAt(0.5f);
        Assert.Equal(frozen, image.LocalScale);
        wobble.wobbleEnabled = true;
        // The wave is read from the game clock, not from where it was frozen. Had its phase paused
        // with it, it would stand at 0.6 seconds and the width would be 0.77, not 0.75.
        rig.FrameAt(0.9f);
        // tri(0.9 / 15, 0.03) and tri(0.9 / 15, 0.01) are both back at 0.
        AssertScale(image, 0.75f, 0.75f);
        Assert.NotEqual(frozen, image.LocalScale);
    }

    /// <summary>
    /// Forward, x is tri(t, 5) - 2.5 and runs from -2.5 to 2.5. In reverse the wave is subtracted,
    /// -tri(t, 5) - 2.5, so x runs from -2.5 down to -7.5. Both start at -2.5 and are back there
    /// after 10 seconds.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, -2.5f)]
    [InlineData(false, 2.5f, 0f)]
    [InlineData(false, 5f, 2.5f)]
    [InlineData(false, 10f, -2.5f)]
    [InlineData(true, 0f, -2.5f)]
    [InlineData(true, 5f, -7.5f)]
    [InlineData(true, 10f, -2.5f)]
    public void An_image_swings_from_half_its_distance_left_one_way_or_the_other(bool reverse, float t, float x)
    {
        var rig = new MotionRig();
        var image = rig.Scene.CreateObject("Swing");
        image.LocalPosition = new Vector3(0, 3, 4);
        image.AddComponent<ImageTranslate>().inReverse = reverse;
        rig.FrameAt(0f);
        rig.FrameAt(t);
        Assert.Equal(x, image.LocalPosition.X, 4);
        // The swing may write x alone; the odd starting y and z would show it if the position were
        // replaced whole.
        Assert.Equal(new Vector2(3, 4), new Vector2(image.LocalPosition.Y, image.LocalPosition.Z));
    }

    [Fact]
    public void A_sliding_panel_halves_its_way_every_frame_and_turns_round_mid_slide()
    {
        var rig = new MotionRig();
        var panel = rig.Widget("Panel", new Vector2(0, 0));
        var open = rig.Widget("Open Place", new Vector2(400, -80));
        var slide = panel.AddComponent<UISlidePanel>();
        slide.slideSpeed = 0.5f;
        slide.slideTo = open;
        rig.FrameAt(0f);
        slide.SlideOpen();
        var rect = panel.GetComponent<UIRect>()!;
        // Each frame covers half of what is left of 400: 200, then 100, 50 and 25. The halves are
        // exact in floating point, so no tolerance is needed.
        float[] expected = { 200, 300, 350, 375 };
        foreach (var x in expected)
        {
            rig.Driver.Frame();
            Assert.Equal(new Vector2(x, -x / 5), rect.AnchoredPosition);
        }
        // Closing starts from where the panel is, not from the open place: half of 375 back
        // towards 0 is 187.5.
        slide.SlideClose();
        rig.Driver.Frame();
        Assert.Equal(new Vector2(187.5f, -37.5f), rect.AnchoredPosition);
    }

    [Fact]
    public void A_panel_slides_at_once_with_the_default_speed()
    {
        var rig = new MotionRig();
        var panel = rig.Widget("Panel");
        var slide = panel.AddComponent<UISlidePanel>();
        slide.slideTo = rig.Widget("Open Place", new Vector2(-300, 0));
        rig.FrameAt(0f);
        slide.SlideOpen();
        rig.Driver.Frame();
        // One frame reaches the target exactly, so the default speed covers the whole distance in
        // a single step.
        Assert.Equal(new Vector2(-300, 0), panel.GetComponent<UIRect>()!.AnchoredPosition);
    }

    [Fact]
    public void The_pulse_is_a_quarter_up_at_a_quarter_second()
    {
        var rig = new MotionRig();
        var badge = rig.Widget("Badge");
        badge.AddComponent<UILerpScale>();
        rig.FrameAt(0f);
        rig.FrameAt(0.25f);
        // The pulse writes z as 0, so AssertScale, which wants z at 1, does not fit here.
        Assert.Equal(new Vector3(1.25f, 1.25f, 0f), badge.LocalScale);
    }

    [Fact]
    public void An_image_turns_its_rate_times_the_frame_about_its_forward_axis()
    {
        var rig = new MotionRig();
        var rays = rig.Widget("Rays");
        rays.AddComponent<ImageRotate>().rotationRate = 20f;
        rig.FrameAt(0f);
        rig.FrameAt(0.5f);
        // 20 degrees a second for half a second is 10 degrees. The angle alone would also fit a
        // turn about another axis, so the next check asks that the forward axis has not moved.
        Assert.Equal(10f, Rotation.Angle(Quaternion.Identity, rays.LocalRotation), 3);
        var axis = Vector3.Transform(Vector3.UnitZ, rays.LocalRotation);
        Assert.Equal(1f, axis.Z, 4);
    }

    private static void AssertScale(GameObject o, float x, float y)
    {
        Assert.Equal(x, o.LocalScale.X, Tol);
        Assert.Equal(y, o.LocalScale.Y, Tol);
        Assert.Equal(1f, o.LocalScale.Z);
    }
}

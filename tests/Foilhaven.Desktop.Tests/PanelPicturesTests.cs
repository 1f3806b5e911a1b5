using Foilhaven.Desktop.Rendering;
using Xunit;
using RColor = Raylib_cs.Color;

namespace Foilhaven.Desktop.Tests;

/// <summary>
/// Panels kept as pictures: a look is painted once and its picture reused, and anything that changes what the
/// panel shows (a colour, its size, where it sits within a pixel, its corner, border or shadow) is a new look.
/// The pictures here are numbers handed out by a counting painter.
/// </summary>
public class PanelPicturesTests
{
    private sealed class CountingPainter
    {
        public int Painted;
        public readonly List<int> Freed = new();
        public PanelPictures<int> Make(long budget = 1L << 30, int keep = 10) =>
            new(_ => ++Painted, p => Freed.Add(p), budget, keep, Hold);
    }

    private const int Hold = 3;

    private static readonly RColor Purple = new(60, 40, 90, 255), Gold = new(245, 197, 66, 255);

    private static PanelLook Look(float x = 10, float y = 20, float w = 200, float h = 60, float radius = 12, float scale = 1,
        RColor? fill = null, RColor? bottom = null, float border = 3, RColor? borderColor = null, bool shadow = true) =>
        PanelLook.Of(x, y, w, h, radius, scale, fill ?? Purple, bottom, border, borderColor ?? Gold, shadow);

    /// <summary>Requests the look over a few frames, as a still interface would.</summary>
    private static int? Settle(PanelPictures<int> pictures, PanelLook look)
    {
        int? picture = null;
        for (int f = 0; f < Hold; f++) { picture = pictures.Request(look); pictures.EndFrame(); }
        return picture;
    }

    [Fact]
    public void A_look_that_holds_is_painted_once_and_the_same_picture_is_used_after()
    {
        var painter = new CountingPainter();
        var pictures = painter.Make();
        var look = Look();
        for (int f = 1; f < Hold; f++)
        {
            Assert.Null(pictures.Request(look)); // drawn directly until it has held
            Assert.Null(pictures.Request(look)); // twice in a frame is still one frame
            pictures.EndFrame();
        }
        var first = pictures.Request(look);
        Assert.NotNull(first);
        for (int f = 0; f < 50; f++)
        {
            pictures.EndFrame();
            Assert.Equal(first, pictures.Request(Look()));
        }
        Assert.Equal(1, painter.Painted);
    }

    [Fact]
    public void Two_panels_of_one_look_share_a_picture()
    {
        var painter = new CountingPainter();
        var pictures = painter.Make();
        for (int f = 0; f < Hold + 2; f++)
        {
            var a = pictures.Request(Look(x: 10));
            var b = pictures.Request(Look(x: 300)); // a whole number of pixels along
            Assert.Equal(a, b);
            pictures.EndFrame();
        }
        Assert.Equal(1, painter.Painted);
    }

    private static readonly Dictionary<string, PanelLook> Changed = new()
    {
        { "fill colour", Look(fill: new RColor(61, 40, 90, 255)) },
        { "fill alpha", Look(fill: new RColor(60, 40, 90, 254)) },
        { "gradient bottom", Look(bottom: new RColor(30, 20, 50, 255)) },
        { "border colour", Look(borderColor: new RColor(245, 197, 67, 255)) },
        { "border width", Look(border: 2) },
        { "no shadow", Look(shadow: false) },
        { "width", Look(w: 201) },
        { "height", Look(h: 59.5f) },
        { "corner", Look(radius: 10) },
        { "canvas scale", Look(scale: 1.25f) },
        { "within a pixel", Look(x: 10.5f) },
    };

    public static TheoryData<string> Changes => new(Changed.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_shows_is_a_new_look_with_its_own_picture(string change)
    {
        var changed = Changed[change];
        var painter = new CountingPainter();
        var pictures = painter.Make();
        Assert.NotEqual(Look(), changed);
        var before = Settle(pictures, Look());
        var after = Settle(pictures, changed);
        Assert.NotNull(before);
        Assert.NotNull(after);
        Assert.True(before != after, change);
        Assert.Equal(2, painter.Painted);
    }

    [Fact]
    public void A_border_or_shadow_that_cannot_show_does_not_make_a_new_look()
    {
        var clear = new RColor(0, 0, 0, 0);
        Assert.Equal(Look(border: 0, borderColor: Gold), Look(border: 5, borderColor: clear));
        Assert.Equal(Look(fill: clear, shadow: true), Look(fill: clear, shadow: false));
        Assert.False(Look(radius: 0, border: 0, shadow: false).WorthKeeping);
        Assert.True(Look(radius: 0, border: 0, shadow: true).WorthKeeping);
    }

    [Fact]
    public void A_panel_that_changes_every_frame_is_never_painted()
    {
        var painter = new CountingPainter();
        var pictures = painter.Make(keep: 5);
        for (int f = 0; f < 100; f++)
        {
            Assert.Null(pictures.Request(Look(w: 200 + f * 0.37f))); // a breathing button
            pictures.EndFrame();
        }
        Assert.Equal(0, painter.Painted);
    }

    [Fact]
    public void A_look_that_comes_and_goes_before_it_has_held_is_not_painted()
    {
        var painter = new CountingPainter();
        var pictures = painter.Make();
        for (int f = 0; f < 60; f++)
        {
            // Easing to rest in steps: each step holds for less than the holding time, and the look returns.
            Assert.Null(pictures.Request(Look(w: 200 + (f / (Hold - 1)) % 2)));
            pictures.EndFrame();
        }
        Assert.Equal(0, painter.Painted);
    }

    [Fact]
    public void Pictures_unseen_for_the_keeping_time_or_past_the_budget_are_freed()
    {
        var painter = new CountingPainter();
        var look = Look();
        long one = 4L * look.PictureWidth * look.PictureHeight;
        var pictures = painter.Make(budget: one * 2, keep: 8);
        var a = Settle(pictures, Look(fill: Purple));
        var b = Settle(pictures, Look(fill: Gold));
        Assert.Empty(painter.Freed);
        var c = Settle(pictures, Look(fill: new RColor(1, 2, 3, 255))); // a third: the oldest goes
        Assert.Equal(new[] { a!.Value }, painter.Freed);
        for (int f = 0; f < 5; f++) { pictures.Request(Look(fill: new RColor(1, 2, 3, 255))); pictures.EndFrame(); }
        Assert.Equal(new[] { a.Value, b!.Value }, painter.Freed); // b unseen for eight frames
        Assert.Equal(one, pictures.Bytes);
        pictures.Dispose();
        Assert.Equal(new[] { a.Value, b.Value, c!.Value }, painter.Freed);
    }

    [Fact]
    public void A_look_whose_picture_cannot_be_made_is_drawn_directly_and_tried_again()
    {
        int attempts = 0;
        var pictures = new PanelPictures<int>(_ => ++attempts < 2 ? null : 7, _ => { }, 1L << 30, 10, Hold);
        Assert.Null(Settle(pictures, Look()));
        Assert.Equal(7, Settle(pictures, Look()));
    }

    [Theory]
    [InlineData(255)]
    [InlineData(200)]
    [InlineData(89)] // a shadow's edge
    [InlineData(46)] // the gloss
    [InlineData(3)]
    public void A_painted_picture_back_in_straight_colour_is_the_colour_it_was_painted_with(int alpha)
    {
        for (int c = 0; c < 256; c += 5)
        {
            // A straight colour blended onto the clear picture is left multiplied by its alpha.
            var pixel = new[] { (byte)Math.Round(c * alpha / 255.0), (byte)0, (byte)Math.Round(255 * alpha / 255.0), (byte)alpha };
            UiRenderer.UnpremultiplyPixels(pixel);
            // As close as the premultiplied byte allows: half a step of it, scaled back up.
            double allowed = 0.5 * 255 / alpha + 0.5;
            Assert.InRange(pixel[0], c - allowed, c + allowed);
            Assert.Equal(0, pixel[1]);
            Assert.Equal(255, pixel[2]);
            Assert.Equal(alpha, pixel[3]);
        }
        var clear = new byte[] { 0, 0, 0, 0 };
        UiRenderer.UnpremultiplyPixels(clear);
        Assert.Equal(new byte[4], clear);
    }
}

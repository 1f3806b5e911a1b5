/*
 * Covers the way from a painted picture to its upload. MipChain turns pixels into one packed
 * buffer of shrinking levels, PaintQueue paints by name on worker threads and holds results until
 * they are taken, and UploadBudget picks the order and how much a frame may send. TextureLibrary
 * decides which pictures get mipmaps, depending on whether the room shows them. The queue tests
 * hold painters at a semaphore or event, so that the order and number at work don't depend on
 * thread timing.
 */
using Foilhaven.Desktop.Art;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Desktop.Rendering;

namespace Foilhaven.Desktop.Tests;

/// <summary>The mipmap chains made on the painters, the painters' queue and the budget of uploads a frame.</summary>
public class TextureUploadTests
{
    /// <summary>
    /// The longer side sets the count: 448 goes 224, 112, 56, 28, 14, 7, 3, 1, nine levels in all.
    /// A side that reaches 1 first stays there, as the height of 5x1 does.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(256, 256, 9)]
    [InlineData(320, 448, 9)]
    [InlineData(720, 405, 10)]
    [InlineData(640, 100, 10)]
    [InlineData(5, 1, 3)]
    public void A_chain_halves_down_to_one_texel_and_packs_every_level(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(w, h));
        Assert.Equal((1, 1), MipChain.LevelSize(w, h, levels - 1));
        long bytes = 0;
        // Four bytes a texel: 5x1 has levels of 5, 2 and 1 texels, so 32 bytes.
        for (int i = 0; i < levels; i++) { var (lw, lh) = MipChain.LevelSize(w, h, i); bytes += lw * lh * 4; }
        Assert.Equal(bytes, MipChain.PackedBytes(w, h));
    }

    /// <summary>Grey levels of a one-channel picture (opaque) and the grey of its next level's texels.</summary>
    [Theory]
    [InlineData(2, 2, new byte[] { 0, 255, 255, 0 }, new byte[] { 128 })]
    [InlineData(3, 1, new byte[] { 0, 0, 255 }, new byte[] { 85 })]
    [InlineData(3, 3, new byte[] { 0, 0, 0, 0, 255, 0, 0, 0, 0 }, new byte[] { 28 })]
    [InlineData(5, 1, new byte[] { 255, 0, 0, 0, 0 }, new byte[] { 102, 0 })]
    [InlineData(4, 2, new byte[] { 255, 255, 0, 0, 255, 255, 0, 0 }, new byte[] { 255, 0 })]
    public void Each_texel_is_the_area_average_of_what_it_covers_odd_sides_included(int w, int h, byte[] grey, byte[] expected)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < grey.Length; i++) { rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = grey[i]; rgba[i * 4 + 3] = 255; }
        var packed = MipChain.Make(rgba, w, h);
        // The first level is the picture itself, so the second starts right after its w * h * 4
        // bytes.
        var next = packed.AsSpan(w * h * 4);
        for (int i = 0; i < expected.Length; i++)
        {
            // In the 5x1 case two texels cover 2.5 each: the first holds one white texel, 255 /
            // 2.5 = 102, and the second none. In the 3x3 case one white of nine gives 255 / 9,
            // rounded to 28.
            Assert.Equal(expected[i], next[i * 4]);
            Assert.Equal(255, next[i * 4 + 3]);
        }
    }

    [Fact]
    public void A_transparent_surrounding_thins_an_edge_without_darkening_it()
    {
        // White opaque beside black fully transparent: far away the edge is half as opaque, still white.
        var rgba = new byte[] { 255, 255, 255, 255, 0, 0, 0, 0 };
        var packed = MipChain.Make(rgba, 2, 1);
        // Alpha is the plain average, 127.5 rounded up to 128. Colour is weighted by alpha, so the
        // transparent black adds nothing; unweighted, white would have dropped to 128 as well.
        Assert.Equal(new byte[] { 255, 255, 255, 128 }, packed[8..12]);
    }

    [Fact]
    public void A_picture_of_one_colour_keeps_it_on_every_level()
    {
        // Odd sides make texels cover fractions of their neighbours, where weights that didn't sum
        // to one would shift the colour.
        const int w = 45, h = 29;
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) { rgba[i * 4] = 31; rgba[i * 4 + 1] = 122; rgba[i * 4 + 2] = 77; rgba[i * 4 + 3] = 200; }
        var packed = MipChain.Make(rgba, w, h);
        for (int i = 0; i < packed.Length; i += 4) Assert.Equal(new byte[] { 31, 122, 77, 200 }, packed[i..(i + 4)]);
        // Build refuses a buffer that has room for the first level but not for the rest of the
        // chain.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[w * h * 4], w, h));
    }

    /// <summary>
    /// Two processors still give one painter, three give two, and fifteen give no more than that.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(15, 2)]
    public void Two_painters_at_most_one_on_a_small_machine(int processors, int workers) =>
        Assert.Equal(workers, PaintQueue<string>.WorkersFor(processors));

    [Fact]
    public void No_more_than_two_pictures_are_painted_at_once_and_all_are_painted()
    {
        int now = 0, most = 0;
        // Starting at zero, it holds painters inside the callback, so those running at once pile
        // up and can be counted.
        using var release = new SemaphoreSlim(0);
        using var queue = new PaintQueue<string>(name =>
        {
            int n = Interlocked.Increment(ref now);
            // The lock keeps two painters from both reading the old maximum and one overwriting
            // the higher value.
            lock (release) most = Math.Max(most, n);
            Assert.True(release.Wait(TimeSpan.FromMinutes(1)));
            Interlocked.Decrement(ref now);
            return name.ToUpperInvariant();
        }, _ => { }, workers: 5);
        var names = Enumerable.Range(0, 6).Select(i => $"symbol/{i}").ToList();
        foreach (var n in names) queue.Add(n, isUrgent: false);
        // Every painter the queue has is busy before any is let go.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref now) >= 2, TimeSpan.FromMinutes(1)));
        release.Release(names.Count);
        var done = new Dictionary<string, string?>();
        // Finished lists names and TryTake removes the result, so the loop gathers them as they
        // come. A timeout shows up in the comparison of names below.
        SpinWait.SpinUntil(() =>
        {
            foreach (var n in queue.Finished()) if (queue.TryTake(n, out var o)) done[n] = o.Result;
            return done.Count == names.Count;
        }, TimeSpan.FromMinutes(1));
        Assert.Equal(names.Order(), done.Keys.Order());
        Assert.Equal("SYMBOL/3", done["symbol/3"]);
        // Five workers were asked for above, so this also shows that the queue caps the request.
        Assert.InRange(most, 1, PaintQueue<string>.MostWorkers);
    }

    [Fact]
    public void What_a_frame_asks_for_is_painted_before_what_is_painted_ahead()
    {
        var order = new List<string>();
        using var first = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        using var queue = new PaintQueue<string>(name =>
        {
            // The one worker is held here until the other names are queued; otherwise it could
            // take "ahead/a" before anything urgent arrived.
            if (name == "first") { started.Set(); Assert.True(first.Wait(TimeSpan.FromMinutes(1))); }
            lock (order) order.Add(name);
            return name;
        }, _ => { }, workers: 1);
        queue.Add("first", isUrgent: false);
        Assert.True(started.Wait(TimeSpan.FromMinutes(1)));
        queue.Add("ahead/a", isUrgent: false);
        queue.Add("ahead/b", isUrgent: false);
        queue.Add("asked/c", isUrgent: true);
        queue.Add("ahead/b", isUrgent: true); // asked for now: moves up, painted once
        queue.Add("asked/c", isUrgent: true);
        first.Set();
        SpinWait.SpinUntil(() => { lock (order) return order.Count == 4; }, TimeSpan.FromMinutes(1));
        // "asked/c" became urgent before "ahead/b" was moved up, so it goes first, and the
        // repeated requests add no second painting.
        Assert.Equal(new[] { "first", "asked/c", "ahead/b", "ahead/a" }, order);
    }

    [Fact]
    public void A_painter_that_fails_reports_it_and_the_others_are_still_painted()
    {
        using var queue = new PaintQueue<string>(name => name == "bad" ? throw new ArgumentException("no such picture") : name, _ => { });
        queue.Add("bad", isUrgent: true);
        queue.Add("good", isUrgent: false);
        // A failed picture counts as finished too; its exception waits in Error for whoever takes
        // the result.
        SpinWait.SpinUntil(() => queue.Finished().Count == 2, TimeSpan.FromMinutes(1));
        Assert.True(queue.TryTake("bad", out var bad));
        Assert.IsType<ArgumentException>(bad.Error);
        Assert.True(queue.TryTake("good", out var good));
        Assert.Equal("good", good.Result);
        // A result is handed out once, so a second take finds nothing.
        Assert.False(queue.TryTake("good", out _));
    }

    [Fact]
    public void Uploads_go_in_the_order_frames_asked_and_what_nobody_asked_for_waits()
    {
        var order = UploadBudget.Order(painted: new[] { "tex/wood", "icon/gear", "card/a", "symbol/bell" }, asked: new[] { "symbol/bell", "coin/face", "tex/wood" });
        // The bell was painted last but asked for first, so it leads. "coin/face" was asked for
        // but isn't painted yet, and the gear and the card were painted but not asked for.
        Assert.Equal(new[] { "symbol/bell", "tex/wood" }, order);
    }

    [Fact]
    public void A_frame_sends_what_fits_its_budget_and_always_at_least_one()
    {
        const long mb = 1024 * 1024;
        var budget = new UploadBudget(msPerFrame: 3, guessMsPerMegabyte: 2);
        Assert.True(budget.Allows(4 * mb)); // foretold 8 ms, but the first of a frame always goes
        budget.Spent(4 * mb, 10); // slower than guessed: 2.5 ms a megabyte from now on
        // The 10 ms just spent already exceed the frame's 3, so even a small picture must wait.
        Assert.False(budget.Allows(mb / 4));
        // A new frame clears the time spent, so its first upload goes through again.
        budget.NewFrame();
        Assert.True(budget.Allows(mb));
        budget.Spent(mb, 2.5);
        Assert.False(budget.Allows(mb / 4)); // 2.5 + 0.6 would overrun 3 ms
        Assert.True(budget.Allows(mb / 8)); // 2.5 + 0.3 fits
    }

    /// <summary>
    /// Textures, cards, symbols and the coin qualify by name alone; icons and adverts need the flag
    /// that says the room shows them.
    /// </summary>
    [Theory]
    [InlineData("tex/wood", false, true)]
    [InlineData("card/lucky_clover|Lucky Clover|FREE", false, true)]
    [InlineData("symbol/bell", false, true)]
    [InlineData("coin/face", false, true)]
    [InlineData("icon/close", false, false)]
    [InlineData("ad/banner/0", false, false)]
    [InlineData("icon/gear", true, true)]
    [InlineData("ad/poster/1", true, true)]
    public void Mipmaps_for_what_the_room_shows_at_a_distance_none_for_interface_sprites(string name, bool inTheRoom, bool mipmaps) =>
        Assert.Equal(mipmaps, TextureLibrary.WantsMipmaps(PictureName.Parse(name), inTheRoom));

    [Fact]
    public void The_room_pictures_are_those_on_its_walls_and_surfaces_not_its_panels()
    {
        // Icons and adverts appear on both sides of the checks below, so the set must follow where
        // the scene uses a picture and not the prefix of its name.
        var room = TextureLibrary.RoomPictures(RunningGame.Start(new GameSetup()).Scene).ToHashSet();
        Assert.Contains("tex/wood", room);
        Assert.Contains("icon/gear", room); // the settings corner's sign
        Assert.Contains("ad/poster/1", room); // the poster on the wall
        Assert.DoesNotContain("icon/close", room);
        Assert.DoesNotContain("ad/banner/0", room);
    }
}

/*
 * Plays the interface from the keyboard and checks who owns a key at each moment: the focus on
 * panels, the tower in the shop, or the scratch cursor at the table. Start gives each test a
 * running game with the welcome closed, Press sends a key and runs frames, and LayAtTable brings a
 * card under the cursor. The scratching test replays the cursor's recorded positions with a mouse
 * in a second game and compares the marks. Others cover rebinding the scratch key, the saved
 * binding and the wording of the welcome.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Tests.Core;

/// <summary>The interface with the keys alone: the focus and its ring, and the scratch cursor against the mouse.</summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// The welcome has to go first, because while it is open it would take the keys meant for the
    /// rest. Passing the same store to a second call stands for a restart with the saved
    /// preferences kept.
    /// </summary>
    private static GameHarness Start(int seed = 1, IPreferenceStore? store = null)
    {
        var h = new GameHarness(seed: seed, store: store);
        h.Frames(2);
        h.DismissWelcome();
        h.Frames(1);
        return h;
    }

    private static UIFocus Focus(GameHarness h) => h.Scene.FindComponent<UIFocus>()!;
    private static ScratchCursor Cursor(GameHarness h) => h.Scene.FindComponent<ScratchCursor>()!;

    /// <summary>
    /// Opening the settings is given three frames by the callers, so the panel is up before the
    /// next key; a single frame does for keys that act at once.
    /// </summary>
    private static void Press(GameHarness h, Key key, int frames = 1)
    {
        h.Driver.KeyDown(key);
        h.Frames(frames);
    }

    /// <summary>
    /// Waits for the camera to come within 0.01 of the play place as well as for inPlayArea, since
    /// screen positions worked out while it still moves would soon be stale. The card is then laid
    /// directly by the seller, with no purchase, and gets two frames before a test uses it.
    /// </summary>
    private static Card LayAtTable(GameHarness h, string design)
    {
        h.Driver.KeyDown(Key.Alpha3);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inPlayArea && Vector3.Distance(h.Context.PlayPlace.Position, h.Context.Camera.Position) < 0.01f, 900));
        var card = h.Context.Seller.Lay(h.Context.CardTemplates[design], h.Context.CardSpawner).GetComponent<Card>()!;
        h.Frames(2);
        return card;
    }

    [Fact]
    public void Tab_starts_on_the_default_button_and_goes_round_every_button_of_the_open_panel()
    {
        var h = Start();
        Press(h, Key.Alpha4, 3);
        var focus = Focus(h);
        var panel = h.Named(CoreScene.SettingsPanelName);
        Press(h, Key.Tab);
        Assert.True(focus.Visible);
        Assert.Equal(CoreScene.SettingsDoneName, focus.Focused!.GameObject.Name);

        var seen = new HashSet<string>();
        // Forty presses are meant to be more than one full round, so the names gathered must equal
        // those of the panel's live buttons: a missing name is a button that Tab skips, an extra
        // one a button it should not reach.
        for (int i = 0; i < 40; i++)
        {
            Press(h, Key.Tab);
            var f = focus.Focused!.GameObject;
            Assert.True(f.SelfAndDescendants().Any() && IsUnder(f, panel), $"{f.Name} is outside the open panel");
            seen.Add(f.Name);
        }
        var shown = panel.GetComponentsInChildren<UIButton>().Where(b => b.IsLive).Select(b => b.GameObject.Name).ToHashSet();
        Assert.Equal(shown, seen);
        Assert.DoesNotContain("Shop Button", seen);
    }

    /// <summary>
    /// Climbs from the object through its parents; the root counts as under itself, and running out
    /// of parents means it lies elsewhere.
    /// </summary>
    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Fact]
    public void The_ring_surrounds_the_focused_button_and_hides_when_the_mouse_moves()
    {
        var h = Start();
        Press(h, Key.Alpha4, 3);
        Press(h, Key.Tab);
        // Another frame lets the ring take its place round the newly focused button before the two
        // rectangles are compared.
        h.Frames(1);
        var ring = h.Named(AccessScene.FocusRingName);
        Assert.True(ring.ActiveInHierarchy);
        var r = ring.GetComponent<UIRect>()!.ScreenRect;
        var b = Focus(h).Focused!.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(r.X < b.X && r.Y < b.Y && r.Right > b.Right && r.Bottom > b.Bottom, $"ring {r} does not surround {b}");

        h.Driver.PointerMove(new Vector2(300, 300));
        h.Frames(2);
        Assert.False(ring.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_focused_button_once_and_not_the_default_one(Key key)
    {
        var h = Start();
        Press(h, Key.Alpha4, 3);
        var focus = Focus(h);
        Press(h, Key.Tab);
        // From "Done" up to the row above it and to the effects volume's "-" on the left.
        var down = h.Named("Effects volume Down").GetComponent<UIButton>()!;
        // The limit of 30 keeps a focus that does not reach the button from looping forever; the
        // check below then fails instead.
        for (int i = 0; i < 30 && focus.Focused != down; i++) Press(h, Key.Tab);
        Assert.Same(down, focus.Focused);
        Press(h, key);
        // The click count proves a single press, and the changed percentage proves that the
        // button's action ran.
        Assert.Equal(1, down.ClickCount);
        Assert.Equal(90, h.Running.Context.Services.Settings.EffectsPercent);
        Assert.True(h.Named(CoreScene.SettingsPanelName).ActiveSelf); // "Done" was not pressed as well
    }

    [Fact]
    public void The_arrows_move_the_focus_to_the_nearest_button_that_way()
    {
        var h = Start();
        Press(h, Key.Alpha4, 3);
        var focus = Focus(h);
        // The focus is set by code so that the route does not depend on where Tab begins. Each
        // expected name follows from the panel's layout, so moving these buttons can change the
        // route and break the test.
        focus.Focus(h.Named("Effects volume Down").GetComponent<UIButton>()!);
        Press(h, Key.Right);
        Assert.Equal("Effects volume Up", focus.Focused!.GameObject.Name);
        Press(h, Key.Up);
        Assert.Equal("Sound effects On", focus.Focused!.GameObject.Name);
        Press(h, Key.Right);
        Assert.Equal("Fullscreen Button", focus.Focused!.GameObject.Name);
        Press(h, Key.Down);
        Assert.Equal("Interface scale Up", focus.Focused!.GameObject.Name);
    }

    /// <summary>Holds the scratch key and one direction for some frames, noting where the cursor stood each frame.</summary>
    private static List<Vector2> ScratchWithKeys(GameHarness h, (Key Direction, int Frames)[] path)
    {
        var at = new List<Vector2>();
        // Space stays down over all the legs, so the path is one unbroken stroke, while each
        // direction is released before the next is held. Positions are read after each frame: legs
        // of 6, 5, 9 and 4 frames give 24 places.
        h.Driver.KeyHold(Key.Space);
        foreach (var (direction, frames) in path)
        {
            h.Driver.KeyHold(direction);
            for (int i = 0; i < frames; i++) { h.Frames(1); at.Add(Cursor(h).Position); }
            h.Driver.KeyRelease(direction);
        }
        h.Driver.KeyRelease(Key.Space);
        h.Frames(2);
        return at;
    }

    /// <summary>
    /// Positions are taken relative to the foil and in the order of its children, which lets marks
    /// from two separate games be compared one by one.
    /// </summary>
    private static List<Vector3> Marks(Card card) => card.foreground!.Children.Select(m => m.LocalPosition).ToList();

    [Fact]
    public void The_scratch_cursor_leaves_the_marks_a_mouse_at_the_same_places_leaves()
    {
        (Key, int)[] path = { (Key.Right, 6), (Key.S, 5), (Key.Left, 9), (Key.W, 4) };
        // Both games use seed 9, the same design and the same raised reveal limit, so that only
        // the device differs and a reveal does not cut the path short.
        var keys = Start(seed: 9);
        var card = LayAtTable(keys, "Lucky Clover");
        card.revealLimit = 1000;
        var places = ScratchWithKeys(keys, path);
        Assert.True(Cursor(keys).Active);
        var keyMarks = Marks(card);

        var mouse = Start(seed: 9);
        var mouseCard = LayAtTable(mouse, "Lucky Clover");
        mouseCard.revealLimit = 1000;
        // The cursor's place of one frame is where the next frame presses, as a mouse moved there would.
        mouse.Frames(1);
        mouse.Driver.PointerDown(places[0]);
        // The frame runs before the move, so each place is pressed for exactly one frame; the last
        // gets its frame after the loop. With 24 places the button is down for 24 frames.
        foreach (var p in places.Skip(1)) { mouse.Frames(1); mouse.Driver.PointerMove(p); }
        mouse.Frames(1);
        mouse.Driver.PointerUp();
        mouse.Frames(2);
        var mouseMarks = Marks(mouseCard);

        // Guards the comparison against passing with few or no marks: 24 frames allow two to be
        // missing, which leaves at least 22 and so also covers index 19 used below.
        Assert.True(keyMarks.Count >= path.Sum(p => p.Item2) - 2, $"only {keyMarks.Count} marks");
        Assert.Equal(mouseMarks.Count, keyMarks.Count);
        for (int i = 0; i < keyMarks.Count; i++)
            Assert.True(Vector3.Distance(keyMarks[i], mouseMarks[i]) < 1e-4f, $"mark {i}: keys {keyMarks[i]}, mouse {mouseMarks[i]}");
        // The marks follow the path: right, down, left and up across the foil.
        Assert.True(keyMarks[5].X > keyMarks[0].X && keyMarks[19].X < keyMarks[5].X);
    }

    [Fact]
    public void The_cursor_starts_on_the_foil_and_the_mouse_takes_the_pointer_back()
    {
        var h = Start(seed: 3);
        var card = LayAtTable(h, "Lucky Clover");
        var cursor = Cursor(h);
        Assert.False(cursor.Active);
        Press(h, Key.D);
        Assert.True(cursor.Active);
        h.Frames(1);
        Assert.True(h.Named(AccessScene.ScratchCursorName).ActiveInHierarchy);
        var foil = h.Driver.ScreenPointOf(card.foreground!)!.Value;
        // The check is for nearness, not equality, as the key that wakes the cursor may also have
        // moved it a little.
        Assert.True(Vector2.Distance(foil, cursor.Position) < 60, $"cursor at {cursor.Position}, foil at {foil}");

        h.Driver.PointerMove(new Vector2(50, 50));
        h.Frames(2);
        Assert.False(cursor.Active);
        Assert.Null(h.Scene.Input.StandIn);
        Assert.False(h.Named(AccessScene.ScratchCursorName).ActiveInHierarchy);
    }

    /// <summary>
    /// The same arrow key is tried in two places, because its owner depends on where the player is:
    /// in the shop it must not bring up the focus, at the trophies it must.
    /// </summary>
    [Fact]
    public void Away_from_the_table_the_arrows_are_the_focus_and_in_the_shop_the_towers()
    {
        var h = Start();
        Press(h, Key.Alpha2);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inShop, 600));
        var focus = Focus(h);
        Press(h, Key.Right);
        Assert.False(focus.Visible); // the tower took it
        Press(h, Key.Alpha5);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inTrophies, 600));
        Press(h, Key.Right);
        Assert.True(focus.Visible);
        Assert.False(Cursor(h).Active);
    }

    [Fact]
    public void A_rebound_scratch_key_scratches_in_place_of_space_and_survives_a_restart()
    {
        var store = new MemoryPreferenceStore();
        var h = Start(store: store);
        Press(h, Key.Alpha4, 3);
        h.Driver.Tap(h.Named("Keys Button"));
        Assert.True(h.Named(CoreScene.KeysPanelName).ActiveInHierarchy);
        h.Driver.Tap(h.Named("Scratch Key"));
        Assert.Equal("Press a key", h.Named("Scratch Key").GetComponentInChildren<UIText>()!.Text);
        Press(h, Key.Alpha1); // not a key a binding may take: still waiting, and the bar did not move
        Assert.True(h.Named(CoreScene.SettingsPanelName).ActiveInHierarchy);
        Press(h, Key.Escape); // gives up the wait, and leaves the panel open
        Assert.True(h.Named(CoreScene.KeysPanelName).ActiveInHierarchy);
        Assert.Equal("Space", h.Named("Scratch Key").GetComponentInChildren<UIText>()!.Text);
        h.Driver.Tap(h.Named("Scratch Key"));
        Press(h, Key.X);
        h.Frames(1);
        Assert.Equal("X", h.Named("Scratch Key").GetComponentInChildren<UIText>()!.Text);
        Assert.Equal((int)Key.X, store.GetInt("keyScratch"));

        // A second game on the same store has to read the binding back. Right is held throughout,
        // so the cursor moves in both halves; Space is tried first and must leave no mark, then is
        // released so that any mark can come only from X.
        var again = Start(store: store);
        var card = LayAtTable(again, "Lucky Clover");
        card.revealLimit = 1000;
        again.Driver.KeyHold(Key.Space);
        again.Driver.KeyHold(Key.Right);
        again.Frames(6);
        again.Driver.KeyRelease(Key.Space);
        Assert.Empty(card.foreground!.Children);
        again.Driver.KeyHold(Key.X);
        again.Frames(6);
        Assert.NotEmpty(card.foreground!.Children);
    }

    [Fact]
    public void A_saved_key_that_cannot_be_bound_is_logged_once_and_reset()
    {
        var store = CoreTestKit.Store(("keyScratch", (int)Key.Escape));
        var h = Start(store: store);
        Assert.Single(h.Log.Lines, l => l.Contains("preference 'keyScratch'", StringComparison.Ordinal));
        // The replacement is written back to the store, so the next launch finds a key that can be
        // bound.
        Assert.Equal((int)Key.Space, store.GetInt("keyScratch"));
    }

    [Fact]
    public void The_welcome_says_how_to_scratch_with_the_device_last_used()
    {
        // Built without Start, which would close the very panel whose text is read. The text is
        // fetched anew after each input because it changes with the device.
        var h = new GameHarness();
        h.Frames(3);
        string Text() => h.Text("Welcome Panel", "Text");
        Assert.Contains("mouse button", Text());
        Press(h, Key.Tab);
        Assert.Contains("arrows and hold Space", Text());
        h.Driver.PadConnect(true);
        h.Driver.PadPress(PadButton.Left);
        h.Frames(1);
        Assert.Contains("stick and hold A", Text());
        h.Driver.PointerMove(new Vector2(400, 300));
        h.Frames(1);
        Assert.Contains("mouse button", Text());
    }
}

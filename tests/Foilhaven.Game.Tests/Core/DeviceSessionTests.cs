using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Customization;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Tests.Core;

/// <summary>
/// A whole session with one device and never the mouse: the welcome, the shop, buying the free card,
/// scratching it to the reveal, picking up its coins, a look at the table's customization, and back
/// to the start. Once with the keyboard, once with a simulated gamepad.
/// </summary>
public class DeviceSessionTests
{
    public enum Device { Keyboard, Gamepad }

    /// <summary>What the player does, said once for each device.</summary>
    private sealed class Player(GameHarness h, Device device)
    {
        private static readonly Key[] Digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7 };
        private UINavBar Nav => h.Scene.FindComponent<UINavBar>()!;
        public UIFocus Focus => h.Scene.FindComponent<UIFocus>()!;
        public ScratchCursor Cursor => h.Scene.FindComponent<ScratchCursor>()!;

        public void Confirm()
        {
            if (device == Device.Keyboard) h.Driver.KeyDown(Key.Enter);
            else h.Driver.PadPress(PadButton.South);
            h.Frames(1);
        }

        public void Back()
        {
            if (device == Device.Keyboard) h.Driver.KeyDown(Key.Escape);
            else h.Driver.PadPress(PadButton.East);
            h.Frames(1);
        }

        /// <summary>The focus on to the named button: Tab on the keyboard, the West button on the pad.</summary>
        public void FocusOn(string name)
        {
            for (int i = 0; i < 60 && Focus.Focused?.GameObject.Name != name; i++)
            {
                if (device == Device.Keyboard) h.Driver.KeyDown(Key.Tab);
                else h.Driver.PadPress(PadButton.West);
                h.Frames(1);
            }
            Assert.Equal(name, Focus.Focused?.GameObject.Name);
        }

        /// <summary>A place of the bar: its number key, or the shoulder buttons until the bar says it is there.</summary>
        public void GoTo(Place place)
        {
            int target = Nav.IndexOf(place);
            if (device == Device.Keyboard) { h.Driver.KeyDown(Digits[target]); h.Frames(1); }
            else
                for (int i = 0; i < 10 && Nav.Current != target; i++)
                {
                    h.Driver.PadPress(Nav.Current < target ? PadButton.RightShoulder : PadButton.LeftShoulder);
                    h.Frames(1);
                }
            Assert.Equal(target, Nav.Current);
        }

        public void PressScratch()
        {
            if (device == Device.Keyboard) h.Driver.KeyHold(Key.Space);
            else h.Driver.PadHold(PadButton.South);
        }

        public void ReleaseScratch()
        {
            h.Driver.KeyRelease(Key.Space);
            h.Driver.PadRelease(PadButton.South);
        }

        /// <summary>Moves the cursor one frame's step that way: the arrows (or WASD), or the stick.</summary>
        public void Steer(Vector2 way)
        {
            foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S }) h.Driver.KeyRelease(k);
            h.Driver.PadStick(Vector2.Zero);
            if (way == Vector2.Zero) return;
            if (device == Device.Gamepad) { h.Driver.PadStick(Vector2.Normalize(way)); return; }
            if (way.X > 0.3f) h.Driver.KeyHold(Key.Right);
            if (way.X < -0.3f) h.Driver.KeyHold(Key.A);
            if (way.Y > 0.3f) h.Driver.KeyHold(Key.S);
            if (way.Y < -0.3f) h.Driver.KeyHold(Key.Up);
        }
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_whole_session_is_played_with_one_device_alone(Device device)
    {
        var h = new GameHarness(seed: 5);
        if (device == Device.Gamepad) h.Driver.PadConnect(true);
        var p = new Player(h, device);
        h.Frames(3);

        // Welcome: its default button.
        Assert.True(h.Game.uIWelcomePanel!.ActiveSelf);
        p.Confirm();
        Assert.False(h.Game.uIWelcomePanel.ActiveSelf);

        // The shop, and the free card bought with the focus on "Buy card".
        p.GoTo(Place.Shop);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inShop, 600));
        h.Frames(60);
        p.FocusOn("Card Buy Button");
        p.Confirm();
        var card = h.Context.CardSpawner.GetComponentInChildren<Card>();
        Assert.NotNull(card);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inPlayArea && Vector3.Distance(h.Context.PlayPlace.Position, h.Context.Camera.Position) < 0.01f, 900));
        h.Frames(2);
        card!.GenerateSymbolsDebug("six"); // a winning deal, so there are coins to pick up

        // Scratch to the reveal, to and fro across the foil.
        p.PressScratch();
        for (int i = 0; i < 3000 && !card.endCalled; i++)
        {
            p.Steer(new Vector2((i / 10) % 2 == 0 ? 1 : -1, 0));
            h.Frames(1);
        }
        p.Steer(Vector2.Zero);
        p.ReleaseScratch();
        Assert.True(card.endCalled && card.cardWin);
        Assert.True(p.Cursor.Active);

        // The coins: steered to, and pressed.
        h.Frames(30);
        int credits = h.Game.playerPoints;
        int picked = 0;
        for (int i = 0; i < 4000; i++)
        {
            var coin = h.Scene.AllObjects().FirstOrDefault(o => o.IsLive && o.GetComponent<CoinScript>() != null);
            if (coin == null) break;
            var at = h.Driver.ScreenPointOf(coin);
            if (at == null) { h.Frames(1); continue; }
            var d = at.Value - p.Cursor.Position;
            if (d.Length() <= p.Cursor.Step * 1.5f)
            {
                p.Steer(Vector2.Zero);
                p.PressScratch();
                h.Frames(2);
                p.ReleaseScratch();
                h.Frames(1);
                if (!coin.IsLive) picked++;
                continue;
            }
            p.Steer(d);
            h.Frames(1);
        }
        p.Steer(Vector2.Zero);
        Assert.True(picked > 0, "no coin was picked up");
        h.Frames(120);
        Assert.True(h.Game.playerPoints > credits, $"credits {h.Game.playerPoints}, were {credits}");

        // A look at the table's backgrounds: the next one shown.
        p.GoTo(Place.Customization);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inCustomization, 600));
        h.Frames(30);
        var shop = h.Scene.FindComponent<CustomShop>()!;
        int shown = shop.previewBackgroundIndex;
        p.FocusOn("Next Button");
        p.Confirm();
        Assert.NotEqual(shown, shop.previewBackgroundIndex);

        // And back: the panel closes, then home to the start.
        p.Back();
        Assert.False(h.Named(Foilhaven.Game.SceneBuilding.CustomizationScene.PanelName).ActiveSelf);
        p.GoTo(Place.Start);
        Assert.True(h.Driver.FramesUntil(() => h.Services().Places.LastTrigger == "start", 600));
    }

    [Fact]
    public void An_unplugged_gamepad_hands_the_pointer_back_to_the_mouse_at_once()
    {
        var h = new GameHarness(seed: 5);
        h.Driver.PadConnect(true);
        var p = new Player(h, Device.Gamepad);
        h.Frames(3);
        p.Confirm();
        h.Driver.KeyDown(Key.Alpha3);
        Assert.True(h.Driver.FramesUntil(() => h.Game.inPlayArea, 900));
        h.Context.Seller.Lay(h.Context.CardTemplates["Lucky Clover"], h.Context.CardSpawner);
        h.Frames(2);
        p.PressScratch();
        p.Steer(new Vector2(1, 0));
        h.Frames(5);
        Assert.True(p.Cursor.Active);
        Assert.True(h.Scene.Input.StandIn is { Down: true });

        h.Driver.PadConnect(false);
        h.Frames(1);
        Assert.False(p.Cursor.Active);
        Assert.True(h.Scene.Input.StandIn is null or { Down: false }); // the press ends where it was
        h.Frames(1);
        Assert.Null(h.Scene.Input.StandIn);
        h.Driver.PointerMove(new Vector2(200, 200));
        h.Frames(1);
        Assert.Equal(new Vector2(200, 200), h.Scene.Input.PointerPosition);
    }
}

internal static class HarnessServices
{
    public static GameServices Services(this GameHarness h) => h.Running.Context.Services;
}

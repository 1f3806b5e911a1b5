using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Shops;

/// <summary>The whole game headless, with a finger for the tower and the shop's parts at hand.</summary>
internal sealed class ShopRig
{
    public ShopRig(int seed = 1, int credits = 0, int experience = 0, ContentFolder? content = null)
    {
        H = new GameHarness(seed, CoreTestKit.Store(("PlayerPoints", credits), ("PlayerExperience", experience), ("playerWelcome", 1)), content: content);
        H.Frames(1);
        Tower = H.Scene.FindComponent<CardShopRotate>()!;
        BuyPanel = H.Scene.FindComponent<UIBuyPanel>(includeInactive: true)!;
    }

    public GameHarness H { get; }
    public CardShopRotate Tower { get; }
    public UIBuyPanel BuyPanel { get; }
    public GameScript Game => H.Game;
    public GameObject Camera => H.Context.Camera;
    public IReadOnlyList<string> Log => H.Log.Lines;
    public Vector2 Centre => H.Scene.ScreenSize / 2;

    public GameObject Named(string name) => H.Named(name);

    public CardPreview Preview(string cardName) =>
        ShopUnlocks.Previews(Tower).First(p => p.GameObject.Name == cardName);

    /// <summary>Clicks the navigation bar's shop button and waits until the tower has the camera.</summary>
    public void EnterShop()
    {
        H.Driver.Tap(Named(ShopScene.ShopButtonName));
        Assert.True(H.Driver.FramesUntil(() => Tower.lerpTrigger, 900), $"the camera never arrived: {Camera.Position}");
        H.Frames(30);
    }

    /// <summary>A finger put down, moved by the given window pixels (y down) each frame, and lifted.</summary>
    public void Swipe(Vector2 perFrame, int frames, bool lift = true)
    {
        var p = Centre + new Vector2(-150, -60);
        H.Driver.PointerDown(p);
        H.Driver.Frame();
        for (int i = 0; i < frames; i++)
        {
            p += perFrame;
            H.Driver.PointerMove(p);
            H.Driver.Frame();
        }
        if (!lift) return;
        H.Driver.PointerUp();
        H.Driver.Frame();
    }

    public void Settle(int frames = 240) => H.Frames(frames);

    /// <summary>The tower's tuning as a newly made tower has it, for tests of the exact numbers.</summary>
    public void DefaultTuning()
    {
        Tower.swipeFactor = -0.15f;
        Tower.swipeUpFactor = -0.005f;
        Tower.snapFactor = 1f;
        Tower.snapUpFactor = 0.5f;
    }

    /// <summary>One frame with the given fingers on the screen, as the touch screen reports them.</summary>
    public void FrameWithTouches(params Touch[] touches)
    {
        H.Clock.Advance(1f / 60f);
        H.Scene.Input.Touches.Clear();
        H.Scene.Input.Touches.AddRange(touches);
        H.Scene.Input.KeysDown.Clear();
        H.Scene.Update();
        H.Scene.EndFrame();
    }

    public float TowerAngle => 2 * MathF.Atan2(Tower.GameObject.Rotation.Y, Tower.GameObject.Rotation.W) * 180 / MathF.PI;

    public GameObject Stop(int level) => Tower.cameraLevels[level];

    public int Lines(string line) => Log.Count(l => l == line);

    public string NameOnSale => Tower.currentShopCard?.GetComponent<Card>()?.cardName ?? "";

    public Card? CardInPlay => Tower.currentCard?.GetComponent<Card>();
}

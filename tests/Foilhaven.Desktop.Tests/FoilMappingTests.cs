using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;
using Foilhaven.Desktop.Rendering;

namespace Foilhaven.Desktop.Tests;

/// <summary>
/// A point the player touches on the foil must be wiped at that point of the foil's picture. The foil's
/// corners are found on screen, as the player sees them, whatever the tilt and the window.
/// </summary>
public class FoilMappingTests
{
    private const int W = 256, H = 192;

    private static (Scene Scene, Card Card) TableWithCard(Vector2 screen, int tilt)
    {
        var game = RunningGame.Start(new GameSetup { Seed = 3, ScreenSize = screen });
        var scene = game.Scene;
        var driver = new SceneDriver(game.Runner, (ManualClock)game.Clock);
        driver.Frames(1);
        // The free card bought from the shop's tower, as a new player does.
        var ctx = game.Context;
        scene.AllObjects().Select(o => o.GetComponent<CardShopRotate>()).First(t => t != null)!.BuyCard(ctx.CardTemplates["Lucky Clover"]);
        driver.Frames(240); // the camera travels to the table
        var card = scene.AllObjects().Select(o => o.GetComponent<Card>()).First(c => c != null && c.GameObject.IsLive)!;
        card.GameObject.Rotation = Rotation.Euler(90, tilt, 0);
        return (scene, card);
    }

    private static Vector2 Screen(Scene scene, Vector3 world) => scene.MainCamera!.WorldToScreenPoint(world).Screen;

    private static Vector3 Hit(Scene scene, Vector2 screen)
    {
        var (o, d) = scene.MainCamera!.ScreenPointToRay(screen);
        Assert.True(scene.Physics.Raycast(o, d, Card.ScratchRayLength, out var hit), $"nothing under {screen}");
        return hit.Point;
    }

    public static TheoryData<int, int, int> Views() => new()
    {
        { 1280, 720, 0 }, { 1280, 720, -15 }, { 1280, 720, 14 }, { 800, 600, 9 }, { 1920, 1080, -7 },
    };

    [Theory, MemberData(nameof(Views))]
    public void The_foil_corners_seen_on_screen_are_the_corners_of_its_picture(int width, int height, int tilt)
    {
        var (scene, card) = TableWithCard(new Vector2(width, height), tilt);
        var foil = card.foreground!;
        var size = foil.GetComponent<SpriteRenderer>()!.WorldSizeUnscaled;
        var corners = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) }
            .Select(c => foil.TransformPoint(new Vector3(c.X * size.X / 2, c.Y * size.Y / 2, 0))).ToList();
        // On screen (window pixels, y down): the two highest corners are the top; of each pair, the left one has the smaller x.
        var byHeight = corners.OrderBy(c => Screen(scene, c).Y).ToList();
        var top = byHeight.Take(2).OrderBy(c => Screen(scene, c).X).ToList();
        var bottom = byHeight.Skip(2).OrderBy(c => Screen(scene, c).X).ToList();
        void Expect(Vector3 world, float px, float py)
        {
            var (at, extent) = FoilMapping.MarkRect(foil, size, world, new Vector2(0.01f, 0.01f), W, H);
            var centre = at + extent / 2;
            Assert.InRange(centre.X, px - 0.5f, px + 0.5f);
            Assert.InRange(centre.Y, py - 0.5f, py + 0.5f);
        }
        Expect(top[0], 0, 0);
        Expect(top[1], W, 0);
        Expect(bottom[0], 0, H);
        Expect(bottom[1], W, H);
    }

    [Theory, MemberData(nameof(Views))]
    public void A_point_pressed_off_centre_is_marked_where_it_lies_on_the_picture(int width, int height, int tilt)
    {
        var (scene, card) = TableWithCard(new Vector2(width, height), tilt);
        var foil = card.foreground!;
        var size = foil.GetComponent<SpriteRenderer>()!.WorldSizeUnscaled;
        // A point a quarter of the way across and a fifth of the way down the foil, found on screen.
        var target = foil.TransformPoint(new Vector3(-0.25f * size.X, 0.3f * size.Y, 0));
        var screen = Screen(scene, target);
        var hit = Hit(scene, screen);
        var (at, extent) = FoilMapping.MarkRect(foil, size, hit, new Vector2(0.02f, 0.02f), W, H);
        var centre = at + extent / 2;
        Assert.InRange(centre.X, 0.25f * W - 2, 0.25f * W + 2);
        Assert.InRange(centre.Y, 0.2f * H - 2, 0.2f * H + 2);
        // Moving the pointer up the screen moves the mark up the picture; right moves it right.
        var up = FoilMapping.PicturePixel(foil, size, Hit(scene, screen - new Vector2(0, 12)), W, H);
        var right = FoilMapping.PicturePixel(foil, size, Hit(scene, screen + new Vector2(12, 0)), W, H);
        Assert.True(up.Y < centre.Y - 2, $"up the screen gave picture y {up.Y}, from {centre.Y}");
        Assert.True(right.X > centre.X + 2, $"right on screen gave picture x {right.X}, from {centre.X}");
        Assert.Equal(0.02f, extent.X / W * size.X, 4);
    }
}

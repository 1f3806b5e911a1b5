/*
 * Follows a screen point from the pointer to what it touches, and checks the physics behind it:
 * rays, triggers and falling bodies. Most tests place boxes in front of the fixture's camera, set
 * the pointer through the driver, and run a frame so that the scene handles it before they look at
 * the result. Widgets, scrolling and camera rays share the same window pixels, so one point can be
 * used against all of them. Recorder lists also hold lifecycle entries, which is why tests filter
 * them or search them for a single call.
 */
using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Engine.Tests.Core;

public class PointerAndPhysicsTests
{
    /// <summary>
    /// The middle of a 1280 by 720 window; with the fixture's camera unmoved, the ray through it
    /// runs straight along +Z.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(640, 360);

    [Fact]
    public void A_press_on_a_collider_reaches_the_nearest_handler_up_its_chain_and_the_release_goes_there_too()
    {
        var f = new Fixture();
        var card = f.Scene.CreateObject("Card");
        var rec = card.AddComponent<Recorder>();
        // The collider sits on a child without a handler of its own, so the press has to climb to
        // Card to be noted.
        f.Box("Foil", new Vector3(0, 0, 3), new Vector3(1, 1, 0.1f), parent: card);
        f.Box("Behind", new Vector3(0, 0, 6), new Vector3(4, 4, 0.1f)).AddComponent<Recorder>();
        // This is nearer than the foil, at z = 1.5 against 3, and yet Card gets the press: pointer
        // rays pass through triggers.
        f.Box("Trigger in front", new Vector3(0, 0, 1.5f), new Vector3(2, 2, 0.2f), trigger: true);
        f.Driver.Frame();

        f.Driver.PointerDown(ScreenCentre); f.Driver.Frame();
        // The pointer leaves the foil before the release, so the release can reach Card only by
        // following the press, not by a new hit.
        f.Driver.PointerMove(new Vector2(10, 10)); f.Driver.Frame();
        f.Driver.PointerUp(); f.Driver.Frame();

        Assert.Equal(new[] { "press", "release" }, rec.Calls.Where(c => c is "press" or "release"));
        Assert.DoesNotContain("press", f.Scene.Find("Behind")!.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void A_widget_takes_the_press_alone_and_clicks_only_when_released_over_it()
    {
        var f = new Fixture();
        f.Box("Behind", new Vector3(0, 0, 3), new Vector3(4, 4, 0.1f)).AddComponent<Recorder>();
        var canvas = f.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObj = f.Scene.CreateObject("Button", canvas);
        // Centred, the button covers ScreenCentre and lies over the box behind it, which would
        // otherwise take the press.
        buttonObj.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), new Vector2(0.5f, 0.5f));
        buttonObj.AddComponent<UIImage>();
        var button = buttonObj.AddComponent<UIButton>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        f.Driver.Frame();

        f.Driver.Tap(buttonObj);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("press", f.Scene.Find("Behind")!.GetComponent<Recorder>()!.Calls);

        f.Driver.PointerDown(ScreenCentre); f.Driver.Frame();
        // The release happens at (5, 5), well off the button, so the press that began on it does
        // not count as a click and the total stays at 1.
        f.Driver.PointerMove(new Vector2(5, 5)); f.Driver.PointerUp(); f.Driver.Frame();
        Assert.Equal(1, clicks);

        button.Interactable = false;
        f.Driver.Tap(buttonObj);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The window's pixels, from its top-left with y down, are the one way a screen point is said: from the
    /// pointer to the widgets it presses, the scroll it drags and the ray the camera casts through it.
    /// </summary>
    [Fact]
    public void A_screen_point_is_a_window_pixel_from_the_top_left_for_the_widgets_the_scroll_and_the_camera()
    {
        var f = new Fixture();
        var canvas = f.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var corner = f.Scene.CreateObject("Corner Button", canvas);
        corner.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 80)); // the canvas's top-left
        corner.AddComponent<UIImage>();
        int clicks = 0;
        corner.AddComponent<UIButton>().AddListener(() => clicks++);
        var list = f.Scene.CreateObject("List", canvas);
        list.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        var scroll = list.AddComponent<UIScrollView>();
        var rows = f.Scene.CreateObject("Rows", list);
        // The rows are 1000 high in a list of 200, which leaves 800 to scroll, so the drag of 50
        // below is not cut short by the end of the content.
        rows.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(300, 1000));
        f.Driver.Frame();

        f.Driver.PointerDown(new Vector2(100, 40)); f.Driver.Frame();
        f.Driver.PointerUp(); f.Driver.Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(100, 40), f.Driver.ScreenPointOf(corner));

        // A finger moving up the window brings the lower rows up.
        f.Driver.PointerDown(ScreenCentre); f.Driver.Frame();
        // With y down, moving up lowers y from 360 to 310, and the offset grows by the same 50
        // pixels.
        f.Driver.PointerMove(ScreenCentre - new Vector2(0, 50)); f.Driver.Frame();
        f.Driver.PointerUp(); f.Driver.Frame();
        Assert.Equal(50, scroll.Offset, 3);

        // Near the window's top edge the camera looks up, and what is above its view lands there.
        var (_, up) = f.Camera.ScreenPointToRay(new Vector2(640, 10));
        Assert.True(Vector3.Dot(up, f.Camera.GameObject.Up) > 0, $"the ray through the top goes {up}");
        var (above, inFront) = f.Camera.WorldToScreenPoint(f.Camera.GameObject.Position + f.Camera.GameObject.Forward * 5 + f.Camera.GameObject.Up);
        Assert.True(inFront && above.Y < ScreenCentre.Y, $"a point above the view's middle lands at {above}");
    }

    [Fact]
    public void An_object_moved_through_a_trigger_reports_enter_and_exit_once_each_on_both_sides()
    {
        var f = new Fixture();
        var volume = f.Box("Volume", new Vector3(0, 0, 10), new Vector3(2, 2, 2), trigger: true);
        var volRec = volume.AddComponent<Recorder>();
        var mover = f.Box("Mover", new Vector3(-5, 0, 10), new Vector3(0.5f, 0.5f, 0.5f));
        var moverRec = mover.AddComponent<Recorder>();
        // The mover goes from x = -5 to 5 in steps of 0.1. The boxes overlap while x is within 1 +
        // 0.25 = 1.25 of the volume's centre, so it passes through over many frames, and a
        // repeated report in any of them would show up.
        for (int i = 0; i < 100; i++) { mover.Position += new Vector3(0.1f, 0, 0); f.Driver.Frame(); }

        Assert.Equal(new[] { "enter:Mover", "exit:Mover" }, volRec.Calls.Where(c => c.StartsWith("enter") || c.StartsWith("exit")));
        Assert.Equal(new[] { "enter:Volume", "exit:Volume" }, moverRec.Calls.Where(c => c.StartsWith("enter") || c.StartsWith("exit")));
    }

    [Theory]
    [InlineData(3f, 25f, true)]
    [InlineData(30f, 25f, false)]
    public void A_ray_from_the_camera_stops_at_its_length(float distance, float limit, bool hits)
    {
        var f = new Fixture();
        f.Box("Target", new Vector3(0, 0, distance), new Vector3(1, 1, 0.1f));
        f.Driver.Frame();
        var (o, d) = f.Camera.ScreenPointToRay(ScreenCentre);
        Assert.Equal(hits, f.Scene.Physics.Raycast(o, d, limit, out var hit));
        // Distance is measured to the near face, half the 0.1 depth before the centre: 2.95 for
        // the box at 3. The box at 30 starts at 29.95, beyond the limit of 25.
        if (hits) Assert.Equal(distance - 0.05f, hit.Distance, 3);
    }

    [Fact]
    public void The_ray_through_a_screen_point_hits_what_the_camera_shows_there()
    {
        var f = new Fixture();
        f.Camera.GameObject.Position = new Vector3(0, 2, -1);
        // A pitched and turned camera puts the target away from the easy straight-ahead case, so
        // projecting to the screen and casting back have to be true inverses for the ray to hit a
        // box only 0.02 thick.
        f.Camera.GameObject.Rotation = Rotation.Euler(60, 10, 0);
        var target = f.Box("Target", new Vector3(0.4f, 0, 0.3f), new Vector3(0.2f, 0.02f, 0.2f));
        f.Driver.Frame();
        var screen = f.Driver.ScreenPointOf(target)!.Value;
        var (o, d) = f.Camera.ScreenPointToRay(screen);
        Assert.True(f.Scene.Physics.Raycast(o, d, 25, out var hit));
        Assert.Same(target, hit.GameObject);
    }

    [Fact]
    public void A_body_falls_and_comes_to_rest_on_a_static_collider_and_a_kinematic_one_stays_put()
    {
        var f = new Fixture();
        f.Box("Table", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var coin = f.Box("Coin", new Vector3(0, 2, 0), new Vector3(0.3f, 0.05f, 0.3f));
        coin.AddComponent<Rigidbody>();
        var held = f.Box("Held", new Vector3(1, 1, 0), new Vector3(0.3f, 0.05f, 0.3f));
        held.AddComponent<Rigidbody>().IsKinematic = true;
        // At 60 frames a second this is 4 seconds, enough to fall from 2 and settle. The table's
        // top is at y = 0 and the coin is 0.05 thick, so its centre should rest at 0.025.
        f.Driver.Frames(240);
        Assert.InRange(coin.Position.Y, 0.02f, 0.03f);
        Assert.True(coin.GetComponent<Rigidbody>()!.IsResting);
        Assert.Equal(1f, held.Position.Y);
    }

    [Theory]
    [InlineData(320, 180, 2.5f)] // a coin's tumble, dropped from the height a burst reaches
    [InlineData(900, 40, 0.3f)]  // spinning hard from a short fall: it comes to rest before it stops turning
    public void A_tumbling_body_lies_flat_once_it_has_landed(float spinX, float spinY, float height)
    {
        var f = new Fixture();
        f.Box("Table", new Vector3(0, -0.2f, 0), new Vector3(4, 0.4f, 4));
        var coin = f.Box("Coin", new Vector3(0, height, 0), new Vector3(0.12f, 0.016f, 0.12f));
        var body = coin.AddComponent<Rigidbody>();
        body.Bounciness = 0.35f;
        body.AngularVelocity = new Vector3(spinX, spinY, 0);
        f.Driver.Frames(300);
        // Resting does not by itself mean flat, so the direction of the face is checked too.
        // Either face may end on top, and 0.999 allows a tilt of about 2.6 degrees.
        Assert.True(body.IsResting);
        // Its face looks straight up, so no part of it sinks into the table.
        Assert.True(Vector3.Dot(coin.Up, Vector3.UnitY) > 0.999f || Vector3.Dot(coin.Up, Vector3.UnitY) < -0.999f, $"up is {coin.Up}");
    }

    [Fact]
    public void The_pointer_becomes_one_touch_with_phases_and_movement()
    {
        // The mapper is driven directly, without a scene. It works out each phase by comparing a
        // call with the one before, so the same mapper has to see the steps in order.
        var m = new PointerTouchMapper();
        var s = new InputState();
        var phases = new List<(TouchPhase, Vector2)>();
        (bool Down, Vector2 At)[] steps = { (true, new(10, 10)), (true, new(10, 10)), (true, new(15, 12)), (false, new(15, 12)) };
        // Each touch is read straight after its Fill, because the next call overwrites the same
        // state.
        foreach (var (down, at) in steps) { m.Fill(s, down, at); phases.Add((s.GetTouch(0).Phase, s.GetTouch(0).DeltaPosition)); }
        // The touch stays readable for the one step in which it ends; a second step with the
        // pointer up removes it.
        m.Fill(s, false, new(15, 12));
        Assert.Equal(new[] { (TouchPhase.Began, Vector2.Zero), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 2)), (TouchPhase.Ended, Vector2.Zero) }, phases);
        Assert.Equal(0, s.TouchCount);
    }
}

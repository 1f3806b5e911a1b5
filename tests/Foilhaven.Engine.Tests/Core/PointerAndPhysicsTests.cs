using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Engine.Tests.Core;

public class PointerAndPhysicsTests
{
    private static readonly Vector2 ScreenCentre = new(640, 360);

    [Fact]
    public void A_press_on_a_collider_reaches_the_nearest_handler_up_its_chain_and_the_release_goes_there_too()
    {
        var f = new Fixture();
        var card = f.Scene.CreateObject("Card");
        var rec = card.AddComponent<Recorder>();
        f.Box("Foil", new Vector3(0, 0, 3), new Vector3(1, 1, 0.1f), parent: card);
        f.Box("Behind", new Vector3(0, 0, 6), new Vector3(4, 4, 0.1f)).AddComponent<Recorder>();
        f.Box("Trigger in front", new Vector3(0, 0, 1.5f), new Vector3(2, 2, 0.2f), trigger: true);
        f.Driver.Frame();

        f.Driver.PointerDown(ScreenCentre); f.Driver.Frame();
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
        f.Driver.PointerMove(new Vector2(5, 5)); f.Driver.PointerUp(); f.Driver.Frame();
        Assert.Equal(1, clicks);

        button.Interactable = false;
        f.Driver.Tap(buttonObj);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_object_moved_through_a_trigger_reports_enter_and_exit_once_each_on_both_sides()
    {
        var f = new Fixture();
        var volume = f.Box("Volume", new Vector3(0, 0, 10), new Vector3(2, 2, 2), trigger: true);
        var volRec = volume.AddComponent<Recorder>();
        var mover = f.Box("Mover", new Vector3(-5, 0, 10), new Vector3(0.5f, 0.5f, 0.5f));
        var moverRec = mover.AddComponent<Recorder>();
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
        if (hits) Assert.Equal(distance - 0.05f, hit.Distance, 3);
    }

    [Fact]
    public void The_ray_through_a_screen_point_hits_what_the_camera_shows_there()
    {
        var f = new Fixture();
        f.Camera.GameObject.Position = new Vector3(0, 2, -1);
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
        Assert.True(body.IsResting);
        // Its face looks straight up, so no part of it sinks into the table.
        Assert.True(Vector3.Dot(coin.Up, Vector3.UnitY) > 0.999f || Vector3.Dot(coin.Up, Vector3.UnitY) < -0.999f, $"up is {coin.Up}");
    }

    [Fact]
    public void The_pointer_becomes_one_touch_with_phases_and_movement()
    {
        var m = new PointerTouchMapper();
        var s = new InputState();
        var phases = new List<(TouchPhase, Vector2)>();
        (bool Down, Vector2 At)[] steps = { (true, new(10, 10)), (true, new(10, 10)), (true, new(15, 12)), (false, new(15, 12)) };
        foreach (var (down, at) in steps) { m.Fill(s, down, at); phases.Add((s.GetTouch(0).Phase, s.GetTouch(0).DeltaPosition)); }
        m.Fill(s, false, new(15, 12));
        Assert.Equal(new[] { (TouchPhase.Began, Vector2.Zero), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 2)), (TouchPhase.Ended, Vector2.Zero) }, phases);
        Assert.Equal(0, s.TouchCount);
    }
}

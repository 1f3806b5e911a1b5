/*
 * Builds a small scene for the motion components and drives it one frame at a time. Tests add a
 * widget under the canvas, attach the component and call FrameAt with times that never go back,
 * starting at 0. Calling Driver.Frame directly runs a frame in which no time passes, for motion
 * that steps per frame.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.Controller;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Tests.Effects;

/// <summary>A bare scene with the controller on the camera and one canvas, whose game clock the test sets exactly.</summary>
internal sealed class MotionRig
{
    public readonly ManualClock Clock = new();
    public readonly Scene Scene;
    public readonly SceneDriver Driver;
    public readonly GameScript Game;
    public readonly AudioSource Sfx;
    public readonly GameObject Canvas;

    public MotionRig()
    {
        var services = new ServiceRegistry().Add<IPreferenceStore>(new MemoryPreferenceStore());
        Scene = new Scene(Clock, new GameRandom(1), new MemoryLog(), services) { CatchComponentErrors = false };
        // Tests jump as far as 10 seconds in one frame; a low cap on the step would cut the jump
        // and the game clock would miss its target.
        Scene.Time.MaximumDeltaTime = 1000f;
        // Zero seconds per frame leaves the clock to FrameAt, which could not hit exact times if
        // the driver added its own.
        Driver = new SceneDriver(Scene, Clock, frameSeconds: 0f);
        var cam = Scene.CreateObject("Main Camera");
        Scene.MainCamera = cam.AddComponent<Camera>();
        Game = cam.AddComponent<GameScript>();
        Sfx = cam.AddComponent<AudioSource>();
        Game.audioSourceSFX = Sfx;
        Game.audioClipButtonIn = new AudioClip("button_in");
        Game.audioClipButtonOut = new AudioClip("button_out");
        Canvas = Scene.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public GameObject Widget(string name, Vector2 position = default)
    {
        var o = new UiBuilder(Scene, Game.services.Sounds).Add(Canvas, new Node { Name = name, At = position, Size = new(200, 80) });
        o.AddComponent<UIImage>();
        return o;
    }

    /// <summary>Runs one frame whose game clock reads exactly t (the first frame always reads 0).</summary>
    public void FrameAt(float t)
    {
        // The scene still holds the last frame's time here, so the clock gains just the gap: 0.4
        // from 10 to 10.4.
        Clock.Advance(t - Scene.Time.Time);
        Driver.Frame();
    }
}

using Foilhaven.Desktop.Rendering;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.SceneBuilding;
using Raylib_cs;
using EColor = Foilhaven.Engine.Color;

namespace Foilhaven.Desktop.Tests;

/// <summary>
/// The frame is drawn only when its picture changed: a place left alone comes to rest and is kept, and a
/// change of every kind the renderer draws is drawn in the frame it happens. Runs the whole game headless and
/// gathers each frame as the window would, with textures that are only ids.
/// </summary>
public class PictureLedgerTests
{
    private sealed class Rig
    {
        public readonly RunningGame Game = RunningGame.Start(new GameSetup { Seed = 1, ScreenSize = new(1280, 720) });
        public readonly SceneDriver Driver;
        public readonly FrameContents Contents;
        public readonly Dictionary<string, uint> Ids = new();
        public readonly Dictionary<SpriteRenderer, uint> Foils = new();
        public int Width = 1280, Height = 720;
        private uint next = 10;

        public Rig()
        {
            Driver = new SceneDriver(Game.Runner, (ManualClock)Game.Clock);
            Contents = new FrameContents(
                name => new Texture2D { Id = Ids.TryGetValue(name, out var id) ? id : Ids[name] = next++, Width = 64, Height = 64 },
                sr => Foils.TryGetValue(sr, out var id) ? new Texture2D { Id = id, Width = 64, Height = 64 } : null,
                new Texture2D { Id = 1, Width = 1, Height = 1 }, 0.01f, 1000f);
        }

        public Scene Scene => Game.Scene;

        /// <summary>Steps a frame and gathers it: whether it would be drawn.</summary>
        public bool Frame()
        {
            Driver.Frame();
            return Gather();
        }

        public bool Gather()
        {
            Contents.TakeObjects(Scene);
            Contents.Gather(Scene, Width, Height);
            int at = Contents.Ledger.FirstDifference();
            if (at < 0) return false;
            LastChange = Contents.Ledger.SectionOf(at);
            Contents.Ledger.Drawn();
            return true;
        }

        /// <summary>The part of the picture where the last frame drawn first differed from the one before.</summary>
        public string LastChange { get; private set; } = "";

        public string What() => LastChange;

        /// <summary>Frames until one is kept as it was; how many were drawn on the way.</summary>
        public int SettleAt(Key place, bool closeWelcome = true)
        {
            if (closeWelcome) { Driver.KeyDown(Key.Enter); Frame(); Driver.KeyDown(Key.Enter); Frame(); }
            Driver.KeyDown(place); Frame();
            int drawn = 0, keptInRow = 0;
            for (int i = 0; i < 3000 && keptInRow < 120; i++)
            {
                if (Frame()) { drawn++; keptInRow = 0; } else keptInRow++;
            }
            Assert.True(keptInRow >= 120, $"the place never came to rest: still drawing after 3000 frames (last change in {What()})");
            return drawn;
        }

        /// <summary>Whether a frame is kept as it was within so many frames.</summary>
        public bool RestsWithin(int frames)
        {
            for (int i = 0; i < frames; i++) if (!Frame()) return true;
            return false;
        }

        public GameObject InFront(string name, float distance = 1.2f)
        {
            var cam = Scene.MainCamera!.GameObject;
            var o = Scene.CreateObject(name);
            o.Position = cam.Position + cam.Forward * distance;
            o.Rotation = cam.Rotation;
            return o;
        }
    }

    [Fact]
    public void The_play_table_left_alone_comes_to_rest_and_every_kind_of_change_is_drawn_in_its_frame()
    {
        var rig = new Rig();
        rig.SettleAt(Key.Alpha3);
        var scene = rig.Scene;
        var cam = scene.MainCamera!;
        var mesh = rig.Contents.Meshes.First(m => m.Look.Renderer.Material!.Texture != null).Look.Renderer;
        // A label nothing writes to each frame: its text, changed, stays.
        var label = scene.UI.DrawOrder.Select(d => d.Rect.GameObject.GetComponent<UIText>())
            .Where(t => t != null && t.GameObject.IsLive && t.Enabled && t.Text.Length > 0 && t.Color.A > 0.5f)
            .First(t => { var old = t!.Text; t.Text = old + "?"; rig.Driver.Frame(); bool stays = t.Text == old + "?"; t.Text = old; return stays; })!;
        Assert.True(rig.RestsWithin(300));
        var panel = scene.UI.DrawOrder.Select(d => d.Rect.GameObject.GetComponent<UIImage>())
            .First(i => i != null && i.GameObject.IsLive && i.Sprite == null && i.Color.A > 0.5f)!;
        var lamp = scene.AllObjects().SelectMany(o => o.GetComponents<PointLight>()).First(l => l.Enabled);
        SpriteRenderer? sprite = null;
        TextRenderer? sign = null;
        ParticleEffect? sparks = null;

        var changes = new (string Name, Action Change)[]
        {
            ("the camera moves a millimetre", () => cam.GameObject.Position += new Vector3(0.001f, 0, 0)),
            ("the camera turns a tenth of a degree", () => cam.GameObject.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * MathF.PI / 180)),
            ("the field of view widens", () => cam.FieldOfView += 0.5f),
            ("the background changes", () => cam.Background = cam.Background with { R = cam.Background.R + 0.01f }),
            ("the window is resized", () => rig.Height = 721),
            ("the picture shakes", () => cam.GetComponent<PictureShake>()!.Start()),
            ("a mesh moves a tenth of a millimetre", () => mesh.GameObject.Position += new Vector3(0, 0.0001f, 0)),
            ("a mesh's colour changes by one step", () => mesh.Material!.Color = mesh.Material.Color with { G = Math.Clamp(mesh.Material.Color.G - 1.5f / 255, 0, 1) }),
            ("a mesh's picture is painted and sent", () => rig.Ids[mesh.Material!.Texture!.Name] = 9000),
            ("a mesh's shine changes", () => mesh.Material!.Gloss += 0.05f),
            ("a mesh is hidden", () => mesh.Enabled = false),
            ("a lamp dims", () => lamp.Color = lamp.Color with { R = lamp.Color.R * 0.9f }),
            ("a sprite appears", () => { sprite = rig.InFront("Sprite").AddComponent<SpriteRenderer>(); sprite.Sprite = new Sprite("card/test", 64, 64); }),
            ("a sprite's colour changes", () => sprite!.Color = new EColor(1, 1, 1, 0.5f)),
            ("a sprite turns", () => sprite!.GameObject.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f)),
            ("a foil's wiped pixels are sent", () => rig.Foils[sprite!] = 9100),
            ("a sprite is greyed", () => sprite!.SetMaterialValue(SceneRenderer.EffectAmount, 1)),
            ("a label appears in the room", () => { sign = rig.InFront("Sign", 1.5f).AddComponent<TextRenderer>(); sign.Text = "Hello"; }),
            ("the label's text changes", () => sign!.Text = "Hullo"),
            ("sparks burst in the room", () => { sparks = rig.InFront("Sparks").AddComponent<ParticleEffect>(); sparks.Play(); }),
            ("an interface text changes", () => label.Text += "!"),
            ("an interface text changes colour", () => label.Color = label.Color with { B = label.Color.B * 0.5f }),
            ("a panel changes colour", () => panel.Color = panel.Color with { R = panel.Color.R * 0.5f }),
            ("a panel moves a pixel", () => { var r = panel.GetComponent<UIRect>()!; r.AnchoredPosition += new Vector2(1, 0); }),
            ("a panel is hidden", () => panel.GameObject.SetActive(false)),
        };
        foreach (var (name, change) in changes)
        {
            change();
            Assert.True(rig.Frame(), $"{name}: the frame was kept as it was");
            // Once drawn, the same picture is kept (a shake or a burst runs its course first).
            Assert.True(rig.RestsWithin(120), $"{name}: the frames after it never came to rest (change in {rig.What()})");
        }
    }

    [Fact]
    public void A_camera_easing_the_last_hair_into_place_is_kept_and_a_drift_that_adds_up_is_drawn()
    {
        var rig = new Rig();
        rig.SettleAt(Key.Alpha3);
        var cam = rig.Scene.MainCamera!.GameObject;
        int drawn = 0;
        for (int i = 0; i < 100; i++)
        {
            // A millionth each frame: too little to show in one frame, a ten-thousandth after a hundred.
            cam.Position += new Vector3(1e-6f, 0, 0);
            if (rig.Gather()) drawn++;
        }
        Assert.InRange(drawn, 1, 20);
    }

    [Fact]
    public void Every_place_comes_to_rest_when_left_alone()
    {
        var rig = new Rig();
        bool first = true;
        foreach (var place in new[] { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7 })
        {
            rig.SettleAt(place, first);
            first = false;
        }
    }
}

/// <summary>When a frame whose picture did not change is drawn all the same, and when it is kept.</summary>
public class PresentingTests
{
    private static readonly long Second = System.Diagnostics.Stopwatch.Frequency;

    [Theory]
    [InlineData("nothing", PresentReason.Kept)]
    [InlineData("changed", PresentReason.Changed)]
    [InlineData("picture", PresentReason.Picture)]
    [InlineData("always", PresentReason.Always)]
    [InlineData("library paced", PresentReason.LibraryPaced)]
    [InlineData("focus", PresentReason.Focus)]
    [InlineData("a second later", PresentReason.Refresh)]
    public void A_frame_is_drawn_only_for_a_reason(string what, PresentReason expected)
    {
        var ledger = new PictureLedger();
        var presenting = new Presenting();
        long now = 100 * Second;
        void Frame(double value) { ledger.Begin(); ledger.Add(value, 0.5); }
        Frame(1);
        Assert.Equal(PresentReason.Changed, presenting.Decide(ledger, false, false, true, now)); // the first frame is always drawn
        double second = what == "changed" ? 2 : 1.2;
        Frame(second);
        if (what == "a second later") now += (long)(Presenting.RefreshSeconds * Second);
        else now += Second / 60;
        var why = presenting.Decide(ledger, what == "picture", what == "library paced", what != "focus", now, what == "always");
        Assert.Equal(expected, why);
        // Whatever drew it, the next frame of the same picture is kept.
        Frame(second);
        Assert.Equal(PresentReason.Kept, presenting.Decide(ledger, false, false, what != "focus", now + Second / 60));
    }

    [Fact]
    public void A_drift_is_measured_from_the_last_frame_drawn_and_a_new_kind_of_entry_is_a_change()
    {
        var ledger = new PictureLedger();
        ledger.Begin(); ledger.Add(0.0, 0.5); ledger.Drawn();
        ledger.Begin(); ledger.Add(0.4, 0.5); Assert.False(ledger.Changed);
        ledger.Begin(); ledger.Add(0.8, 0.5); Assert.True(ledger.Changed); // 0.8 from the drawn 0, though 0.4 from the frame before
        ledger.Begin(); ledger.Add(0.0, 0.25); Assert.True(ledger.Changed); // the same value held to another exactness
        ledger.Begin(); ledger.Add(0.0, 0.5); ledger.Add(1); Assert.True(ledger.Changed); // one entry more
        ledger.Forget();
        ledger.Begin(); ledger.Add(0.0, 0.5); Assert.True(ledger.Changed);
    }
}

using System.Numerics;
using Foilhaven.Desktop.Rendering;
using Foilhaven.Engine;
using Foilhaven.Engine.Testing;
using Foilhaven.Game.SceneBuilding;
using Raylib_cs;

namespace Foilhaven.Desktop.Tests;

/// <summary>
/// The room's still meshes get the lamps' light baked in once they rest; a mesh that moves, or a lamp that
/// changes, takes them back to the lit shader until they are baked again; and the frame a mesh turns baked
/// or back is drawn. Runs the whole game headless, gathering each frame as the window would, with a GPU
/// that only counts what it is sent.
/// </summary>
public class BakedRoomTests
{
    private sealed class Rig
    {
        public readonly RunningGame Game = RunningGame.Start(new GameSetup { Seed = 1, ScreenSize = new(1280, 720) });
        public readonly SceneDriver Driver;
        public readonly FrameContents Contents;
        public readonly BakedRoom Room;
        public readonly List<BakedShape> Sent = new();
        public int Unloaded;

        public Rig()
        {
            Driver = new SceneDriver(Game.Runner, (ManualClock)Game.Clock);
            Contents = new FrameContents(_ => new Texture2D { Id = 7, Width = 64, Height = 64 }, _ => null,
                new Texture2D { Id = 1, Width = 1, Height = 1 }, 0.01f, 1000f);
            var cube = new UnitShape([new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
                [Vector2.Zero, Vector2.UnitX, Vector2.One], [0, 1, 2]);
            Room = new BakedRoom(_ => cube, shape => { Sent.Add(shape); return new Mesh { VertexCount = shape.Positions.Length }; }, _ => Unloaded++);
        }

        public Scene Scene => Game.Scene;

        /// <summary>Steps and gathers a frame; the part of the picture that changed since the last drawn one, or null when it is kept.</summary>
        public string? Frame()
        {
            Driver.Frame();
            Contents.TakeObjects(Scene);
            Contents.Gather(Scene, 1280, 720);
            Room.Update(Contents.Meshes, Contents.Lamps, Contents.Ledger);
            int at = Contents.Ledger.FirstDifference();
            if (at < 0) return null;
            Contents.Ledger.Drawn();
            return Contents.Ledger.SectionOf(at);
        }

        /// <summary>Frames until every bake asked for is sent and a frame is kept as it was.</summary>
        public void Settle()
        {
            int keptInRow = 0;
            for (int i = 0; i < 2000 && keptInRow < 60; i++)
            {
                Room.WaitForBakes();
                keptInRow = Frame() == null ? keptInRow + 1 : 0;
            }
            Assert.True(keptInRow >= 60, "the place never came to rest");
        }

        public List<MeshItem> Bakeable => Contents.Meshes.Where(m => BakedRoom.Bakeable(m.Look)).ToList();
    }

    [Fact]
    public void A_resting_place_is_drawn_baked_and_a_mesh_that_moves_or_a_lamp_that_dims_is_drawn_lit_until_baked_again()
    {
        var rig = new Rig();
        rig.Driver.KeyDown(Key.Enter); rig.Frame(); rig.Driver.KeyDown(Key.Enter); rig.Frame();
        rig.Driver.KeyDown(Key.Alpha3);
        rig.Settle();
        Assert.NotEmpty(rig.Bakeable);
        Assert.All(rig.Bakeable, m => Assert.NotNull(m.Baked));
        int sent = rig.Sent.Count;

        // A mesh moved a millimetre: its light no longer fits, it is drawn lit in that very frame.
        var item = rig.Bakeable.OrderByDescending(m => m.Look.World.M11 * m.Look.World.M33).First();
        var mesh = item.Look.Renderer;
        mesh.GameObject.Position += new Vector3(0.001f, 0, 0);
        Assert.NotNull(rig.Frame());
        Assert.Null(rig.Contents.Meshes.First(m => m.Look.Renderer == mesh).Baked);
        // Once it rests again it is baked where it now stands, and the frame that shows it is drawn.
        string? turned = null;
        for (int i = 0; i < 200 && rig.Room.Of(mesh) is { } b && !Hair.Near(b.World, mesh.GameObject.WorldMatrix); i++)
        {
            rig.Room.WaitForBakes();
            turned = rig.Frame();
        }
        Assert.Equal("baked light", turned);
        Assert.True(Hair.Near(rig.Room.Of(mesh)!.World, mesh.GameObject.WorldMatrix));
        Assert.Equal(sent + 1, rig.Sent.Count);
        Assert.Equal(1, rig.Unloaded);
        rig.Settle();

        // A lamp dims: every mesh its light reaches is lit again, then baked in the new light.
        var lamp = rig.Scene.AllObjects().SelectMany(o => o.GetComponents<PointLight>()).First(l => l.Enabled && l.Range <= 0);
        lamp.Color = lamp.Color with { R = lamp.Color.R * 0.9f };
        Assert.NotNull(rig.Frame());
        Assert.All(rig.Bakeable, m => Assert.Null(m.Baked));
        rig.Settle();
        Assert.All(rig.Bakeable, m => Assert.NotNull(m.Baked));
        Assert.All(rig.Bakeable, m => Assert.True(m.Baked!.Lamps.Equals(rig.Contents.Lamps)));
    }
}

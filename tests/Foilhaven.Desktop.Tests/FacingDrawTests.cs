using System.Numerics;
using Foilhaven.Desktop.Rendering;
using Raylib_cs;

namespace Foilhaven.Desktop.Tests;

/// <summary>A window of its own on a virtual screen, for drawing with the room's shaders in this process.</summary>
public sealed class ShaderWindow : IDisposable
{
    private readonly WindowRun screen = new();
    public const int Size = 64;
    public readonly RenderTexture2D Target;

    public ShaderWindow()
    {
        // The window library reads the process's own environment, which .NET's copy does not reach.
        setenv("DISPLAY", screen.Display, 1);
        unsetenv("WAYLAND_DISPLAY");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "facing");
        Target = Raylib.LoadRenderTexture(Size, Size);
    }

    [System.Runtime.InteropServices.DllImport("libc")] private static extern int setenv(string name, string value, int overwrite);
    [System.Runtime.InteropServices.DllImport("libc")] private static extern int unsetenv(string name);

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(Target);
        Raylib.CloseWindow();
        screen.Dispose();
    }
}

/// <summary>The lit and the baked shaders light the side of a face the eye sees, however the mesh's matrix turns its corners.</summary>
public class FacingDrawTests(ShaderWindow window) : IClassFixture<ShaderWindow>
{
    public static TheoryData<string, Matrix4x4, bool> Draws()
    {
        var data = new TheoryData<string, Matrix4x4, bool>();
        foreach (var baked in new[] { false, true })
        {
            data.Add("a box", Matrix4x4.Identity, baked);
            data.Add("a box mirrored by its own scale", Matrix4x4.CreateScale(-1, 1, 1), baked);
            data.Add("a box turned over", Matrix4x4.CreateRotationX(MathF.PI), baked);
        }
        return data;
    }

    /// <summary>The red of the box's top face as an eye above it sees it, with one lamp at <paramref name="lamp"/> (the room's space).</summary>
    private unsafe int TopFaceRed(Matrix4x4 world, bool baked, Vector3 lamp)
    {
        var model = world * Matrix4x4.CreateScale(1, 1, -1);
        var lamps = FacingLightTests.OneLamp(FrameContents.Mirror(lamp));
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var material = Raylib.LoadMaterialDefault();
        LitShader shader;
        Mesh drawn;
        if (baked)
        {
            shader = new LitShader(Shaders.BakedFragment, Shaders.BakedVertex);
            drawn = BakedRoom.Upload(LightBaker.Bake(BakedRoom.ShapeOf(cube), model, lamps, 1, ShownSides.Both));
        }
        else
        {
            shader = new LitShader(Shaders.LitFragment);
            drawn = cube;
            shader.SetLamps(lamps, 1);
            shader.SetFacing(model);
        }
        shader.SetSurface(Vector2.One, 0, Vector4.Zero);
        material.Shader = shader.Shader;
        var camera = new Camera3D(new Vector3(0, 4, 0), Vector3.Zero, new Vector3(0, 0, -1), 30, CameraProjection.Perspective);
        Raylib.BeginTextureMode(window.Target);
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginMode3D(camera);
        // Both sides drawn: the depth test leaves the top face, whichever side of it the window calls front.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(drawn, material, Matrix4x4.Transpose(model));
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(window.Target.Texture);
        var red = Raylib.GetImageColor(image, ShaderWindow.Size / 2, ShaderWindow.Size / 2).R;
        Raylib.UnloadImage(image);
        if (baked) Raylib.UnloadMesh(drawn);
        Raylib.UnloadMesh(cube);
        shader.Dispose();
        return red;
    }

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_face_turned_to_a_lamp_is_drawn_brighter_than_turned_away(string placing, Matrix4x4 world, bool baked)
    {
        int toLamp = TopFaceRed(world, baked, new Vector3(0, 2, 0));
        int away = TopFaceRed(world, baked, new Vector3(0, -2, 0));
        Assert.True(toLamp > away + 40, $"{placing} ({(baked ? "baked" : "lit")}): red {toLamp} with the lamp above, {away} with it below");
    }
}

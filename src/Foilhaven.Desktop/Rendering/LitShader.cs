using System.Numerics;
using Raylib_cs;

namespace Foilhaven.Desktop.Rendering;

/// <summary>
/// One build of the room's lit shader and its settings. Each mesh gets only the lamps whose reach touches
/// it (the lamps never move, and one whose range ends short of a mesh adds nothing to its pixels), so the
/// shader's loop over the lamps is as short as the mesh allows.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public readonly Shader Shader;
    private readonly int locViewPos, locLampPos, locLampColor, locLampFade, locLampCount, locTiling, locGloss, locEmission, locFrontSide;
    private readonly Vector3[] position = new Vector3[LampLook.Max], color = new Vector3[LampLook.Max];
    private readonly Vector2[] fade = new Vector2[LampLook.Max];
    private LampLook? lastLamps;
    private int lastMask = -1;

    public LitShader(string fragment, string vertex = Shaders.LitVertex)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locLampPos = Raylib.GetShaderLocation(Shader, "lampPos");
        locLampColor = Raylib.GetShaderLocation(Shader, "lampColor");
        locLampFade = Raylib.GetShaderLocation(Shader, "lampFade");
        locLampCount = Raylib.GetShaderLocation(Shader, "lampCount");
        locTiling = Raylib.GetShaderLocation(Shader, "tiling");
        locGloss = Raylib.GetShaderLocation(Shader, "gloss");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locFrontSide = Raylib.GetShaderLocation(Shader, "frontSide");
    }

    public unsafe void SetView(Vector3 viewPos) => Raylib.SetShaderValue(Shader, locViewPos, &viewPos, ShaderUniformDataType.Vec3);

    /// <summary>The lamps of <paramref name="lamps"/> whose bits are set in <paramref name="mask"/>, in their order.</summary>
    public unsafe void SetLamps(LampLook lamps, int mask)
    {
        if (ReferenceEquals(lamps, lastLamps) && mask == lastMask) return;
        (lastLamps, lastMask) = (lamps, mask);
        int n = 0;
        for (int i = 0; i < lamps.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            position[n] = lamps.Position[i]; color[n] = lamps.Color[i]; fade[n] = lamps.Fade[i];
            n++;
        }
        Raylib.SetShaderValue(Shader, locLampCount, &n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, locLampPos, position, ShaderUniformDataType.Vec3, LampLook.Max);
        Raylib.SetShaderValueV(Shader, locLampColor, color, ShaderUniformDataType.Vec3, LampLook.Max);
        Raylib.SetShaderValueV(Shader, locLampFade, fade, ShaderUniformDataType.Vec2, LampLook.Max);
    }

    /// <summary>How the mesh about to be drawn turns its faces to the window (<see cref="RoomLight.FrontSide"/> of its matrix).</summary>
    public unsafe void SetFacing(Matrix4x4 model)
    {
        float side = RoomLight.FrontSide(model);
        Raylib.SetShaderValue(Shader, locFrontSide, &side, ShaderUniformDataType.Float);
    }

    public unsafe void SetSurface(Vector2 tiling, float gloss, Vector4 emission)
    {
        Raylib.SetShaderValue(Shader, locTiling, &tiling, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locGloss, &gloss, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locEmission, &emission, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

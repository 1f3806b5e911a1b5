namespace Foilhaven.Desktop.Rendering;

/// <summary>The room's lighting: warm ambient, a key light from above and a lamp over the table.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The room's lit shader for meshes whose picture has no see-through pixels: nothing is left out,
    /// so the rasteriser tests depth before shading and shades no hidden pixel.</summary>
    public static readonly string LitFragment = Lit("");

    /// <summary>The same for pictures with see-through parts, which neither show nor hide what lies behind.</summary>
    public static readonly string LitCutoutFragment = Lit("if (tex.a < 0.4) discard;");

    /// <summary>The lit shader with the room's ambient and key light as <see cref="RoomLight"/> has them, so the baked light agrees.</summary>
    private static string Lit(string cutout) => LitFragmentSource.Replace("CUTOUT_TEST", cutout)
        .Replace("KEY_DIRECTION", Glsl(RoomLight.Key)).Replace("AMBIENT", Glsl(RoomLight.Ambient)).Replace("KEY_COLOR", Glsl(RoomLight.KeyColor));

    private static string Glsl(System.Numerics.Vector3 v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"vec3({v.X:0.0#####}, {v.Y:0.0#####}, {v.Z:0.0#####})");

    private const string LitFragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        #define MAX_LAMPS 8
        uniform int lampCount;
        uniform vec3 lampPos[MAX_LAMPS];
        uniform vec3 lampColor[MAX_LAMPS];
        uniform vec2 lampFade[MAX_LAMPS];
        uniform vec2 tiling;
        uniform float gloss;
        uniform vec4 emission;
        // +1 where the side the window calls front is the side the normal points to, -1 where a mirror turned it over (RoomLight.FrontSide)
        uniform float frontSide;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * tiling);
            CUTOUT_TEST
            vec3 n = normalize(fragNormal) * (gl_FrontFacing ? frontSide : -frontSide);
            vec3 key = KEY_DIRECTION;
            vec3 base = tex.rgb * colDiffuse.rgb * fragColor.rgb;
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = AMBIENT + max(dot(n, key), 0.0) * KEY_COLOR;
            vec3 shine = vec3(0.0);
            // The room's bulbs: each fades with distance, and one with a range fades out before it.
            for (int i = 0; i < MAX_LAMPS; i++)
            {
                if (i >= lampCount) break;
                vec3 toLamp = lampPos[i] - fragPosition;
                float d = length(toLamp);
                if (lampFade[i].y > 0.0 && d >= lampFade[i].y) continue;
                vec3 l = toLamp / max(d, 0.0001);
                float att = 1.0 / (1.0 + lampFade[i].x * d * d);
                if (lampFade[i].y > 0.0)
                {
                    float edge = clamp(1.0 - pow(d / lampFade[i].y, 4.0), 0.0, 1.0);
                    att *= edge * edge;
                }
                light += max(dot(n, l), 0.0) * att * lampColor[i];
                vec3 h = normalize(l + v);
                shine += pow(max(dot(n, h), 0.0), 8.0 + gloss * 90.0) * gloss * att * 1.4 * lampColor[i] * vec3(0.69, 0.77, 0.85);
            }
            finalColor = vec4(base * light + shine + emission.rgb, tex.a * colDiffuse.a * fragColor.a);
        }
        """;

    /// <summary>
    /// A still mesh with the room's light baked into its corners (<see cref="BakedRoom"/>): the light of the
    /// side the window calls front comes where a lit mesh keeps its normals, the other side's where it keeps
    /// its tangents.
    /// </summary>
    public const string BakedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 frontLight;
        out vec3 backLight;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            frontLight = vertexNormal;
            backLight = vertexTangent.xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A baked mesh's pixels: its picture in the light of its corners, on the side seen.</summary>
    public static readonly string BakedFragment = BakedFragmentSource.Replace("CUTOUT_TEST", "");

    /// <summary>The same for pictures with see-through parts.</summary>
    public static readonly string BakedCutoutFragment = BakedFragmentSource.Replace("CUTOUT_TEST", "if (tex.a < 0.4) discard;");

    private const string BakedFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 frontLight;
        in vec3 backLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 tiling;
        uniform vec4 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * tiling);
            CUTOUT_TEST
            vec3 light = gl_FrontFacing ? frontLight : backLight;
            finalColor = vec4(tex.rgb * colDiffuse.rgb * light + emission.rgb, tex.a * colDiffuse.a);
        }
        """;

    /// <summary>
    /// A card that cannot be bought yet: its picture greyed, with faint diagonal stripes across it.
    /// effectAmount 0 draws the picture unchanged, 1 fully greyed.
    /// </summary>
    public const string UnavailableFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float effectAmount;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114)) * 0.8;
            float stripe = step(0.5, fract((fragTexCoord.x + fragTexCoord.y) * 9.0)) * 0.12;
            vec3 marked = vec3(grey) * (1.0 - stripe);
            finalColor = vec4(mix(texel.rgb, marked, clamp(effectAmount, 0.0, 1.0)), texel.a);
        }
        """;

    /// <summary>
    /// The kept picture of the room's still meshes put back on the window pixel for pixel, with the depth
    /// it was drawn with, so what moves in front of or behind still things is hidden as before.
    /// </summary>
    public const string StillPictureFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = vec4(texelFetch(texture0, p, 0).rgb, 1.0);
            gl_FragDepth = texelFetch(depthTexture, p, 0).r;
        }
        """;
}

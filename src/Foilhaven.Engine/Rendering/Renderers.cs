using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>A picture known by name; the host makes or loads the pixels for that name.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, float pixelsPerUnit = 100f)
    {
        Name = name; Width = width; Height = height; PixelsPerUnit = pixelsPerUnit;
    }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
    public override string ToString() => Name;
}

/// <summary>How a sprite renderer combines with what lies under it.</summary>
public enum SpriteBlend
{
    Normal,
    /// <summary>Wipes its shape out of the nearest parent sprite (a scratch on the foil).</summary>
    EraseParent,
}

/// <summary>A flat picture in the world, in the object's local XY plane, seen from its -Z side.</summary>
public sealed class SpriteRenderer : Component
{
    private readonly Dictionary<string, float> materialValues = new();
    public Sprite? Sprite { get; set; }
    /// <summary>The material colour; it multiplies the picture's colours.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>World size of the picture before the object's scale; zero takes the sprite's own size.</summary>
    public Vector2 Size { get; set; }
    /// <summary>Draw order among overlapping sprites: higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }
    public SpriteBlend Blend { get; set; }
    /// <summary>
    /// The colour is a light on the picture instead of a multiplier: the picture keeps its own colours and the
    /// colour glows round it (how is the view's to choose).
    /// </summary>
    public bool ColorIsLight { get; set; }
    /// <summary>Game time the light came on, for the view's pulse as it lights.</summary>
    public float LitAt { get; set; }
    /// <summary>A picture laid over this one at its size, a sign of its state (crossed out, ringed), or none.</summary>
    public Sprite? Mark { get; set; }

    public Vector2 WorldSizeUnscaled => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.One;

    public void SetMaterialValue(string name, float value) => materialValues[name] = value;
    public float GetMaterialValue(string name) => materialValues.TryGetValue(name, out var v) ? v : 0f;
    public IReadOnlyDictionary<string, float> MaterialValues => materialValues;
}

/// <summary>A surface look: a colour and an optional picture tiled over the mesh.</summary>
public sealed class Material
{
    public Material(string name, Color color, Sprite? texture = null) { Name = name; Color = color; Texture = texture; }
    public string Name { get; }
    public Color Color { get; set; }
    public Sprite? Texture { get; set; }
    public Vector2 Tiling { get; set; } = Vector2.One;
    /// <summary>0 matte to 1 shiny.</summary>
    public float Gloss { get; set; } = 0.2f;
    public Color Emission { get; set; } = Color.Clear;
    public override string ToString() => Name;
}

public enum MeshShape { Cube, Cylinder, Sphere, Plane, RoundedBox }

/// <summary>A simple solid drawn with its material; the object's scale sizes it (a unit shape).</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;
    public Material? Material { get; set; }
    public bool CastShadow { get; set; } = true;
}

/// <summary>A text label in the world, facing the camera.</summary>
public sealed class TextRenderer : Component, ITextLabel
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Letter height in world units.</summary>
    public float Size { get; set; } = 0.3f;
    public bool Outline { get; set; } = true;
    /// <summary>Widest the text is drawn, in world units; a longer text is cut with an ellipsis. 0: no limit.</summary>
    public float MaxWidth { get; set; }
}

public enum ParticleSpace { World, Screen }

/// <summary>
/// One particle as it stands this frame. In the world: a position in world units and a size in world
/// units. On screen: an offset from the effect's widget centre and a size, both in canvas pixels (y down).
/// </summary>
public readonly record struct Particle(Vector3 Position, Color Color, float Size, float Spin);

/// <summary>
/// A burst of particles. Each burst moves on the game clock in the frame's update, from the moment it was
/// played; the renderers only draw <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    public int Count { get; set; } = 24;
    public Color ColorA { get; set; } = Color.FromHex("#F5C542");
    public Color ColorB { get; set; } = Color.FromHex("#FFE27A");
    public Sprite? Sprite { get; set; }
    public float Speed { get; set; } = 3f;
    public float Lifetime { get; set; } = 1.2f;
    public float Gravity { get; set; } = 4f;
    public float ParticleSize { get; set; } = 0.12f;
    public ParticleSpace Space { get; set; }
    /// <summary>Game-clock times of the bursts played so far (the host draws the recent ones).</summary>
    [NotCopied] public List<float> Bursts { get; } = new();
    public int PlayCount { get; private set; }
    /// <summary>The live bursts' particles, worked out in the last update.</summary>
    [NotCopied] public List<Particle> Particles { get; } = new();
    [NotCopied] private readonly List<int> burstSeeds = new();

    public void Play()
    {
        PlayCount++;
        Bursts.Add(Time.Time);
        // Each burst's pattern comes from its own seed, so the same game draws the same sparks.
        burstSeeds.Add(unchecked(PlayCount * 486187739 + StableHash(GameObject.Name)));
        if (Bursts.Count > 8) { Bursts.RemoveAt(0); burstSeeds.RemoveAt(0); }
    }

    protected internal override void OnUpdate()
    {
        Particles.Clear();
        float now = Time.Time;
        var origin = GameObject.Position;
        for (int b = 0; b < Bursts.Count; b++)
        {
            float age = now - Bursts[b];
            if (age < 0 || age > Lifetime) continue;
            var rng = new Random(b < burstSeeds.Count ? burstSeeds[b] : b);
            float life = age / Lifetime;
            for (int i = 0; i < Count; i++)
            {
                float a = (float)rng.NextDouble() * MathF.Tau;
                if (Space == ParticleSpace.World)
                {
                    float up = 0.4f + (float)rng.NextDouble();
                    var v = new Vector3(MathF.Cos(a), up, MathF.Sin(a)) * Speed * (0.5f + (float)rng.NextDouble() * 0.6f);
                    var p = origin + v * age + new Vector3(0, -0.5f * Gravity * age * age, 0);
                    var c = Color.Lerp(ColorA, ColorB, (float)rng.NextDouble());
                    Particles.Add(new Particle(p, c.WithAlpha(c.A * (1 - life)), ParticleSize * (1.2f - life * 0.5f), 0));
                }
                else
                {
                    float sp = Speed * 120 * (0.4f + (float)rng.NextDouble());
                    var offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * sp * age + new Vector2(0, 0.5f * Gravity * 120 * age * age);
                    var c = Color.Lerp(ColorA, ColorB, (float)rng.NextDouble());
                    Particles.Add(new Particle(new Vector3(offset, 0), c.WithAlpha(c.A * (1 - life)), ParticleSize * 200 * (1.1f - life * 0.6f), age * 180));
                }
            }
        }
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char ch in s) h = (h ^ ch) * 16777619;
            return h;
        }
    }
}

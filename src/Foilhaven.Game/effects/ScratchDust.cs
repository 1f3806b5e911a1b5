using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>One speck of scratched-off foil as it stands this frame.</summary>
public readonly record struct DustSpeck(Vector3 Position, float Fade);

/// <summary>
/// On a foil: a few specks fly off each fresh scratch mark and fade, moving on the game clock. The
/// renderer draws <see cref="Specks"/>.
/// </summary>
public sealed class ScratchDust : Component
{
    public const float Life = 0.6f;
    private const int MaxSpecks = 600;
    private readonly Random random = new(7);
    private readonly HashSet<GameObject> seen = new();
    private readonly List<(Vector3 Origin, Vector3 Velocity, float Born)> flying = new();

    [NotCopied] public List<DustSpeck> Specks { get; } = new();

    protected override void OnUpdate()
    {
        float now = Time.Time;
        foreach (var mark in GameObject.Children)
        {
            if (!mark.IsLive || seen.Contains(mark)) continue;
            var sr = mark.GetComponent<SpriteRenderer>();
            if (sr == null || sr.Blend != SpriteBlend.EraseParent) continue;
            seen.Add(mark);
            for (int i = 0; i < 3; i++)
            {
                float a = (float)random.NextDouble() * MathF.Tau;
                float sp = 0.08f + (float)random.NextDouble() * 0.12f;
                flying.Add((mark.Position, new Vector3(MathF.Cos(a) * sp, 0.25f + (float)random.NextDouble() * 0.2f, MathF.Sin(a) * sp), now));
            }
        }
        seen.RemoveWhere(m => m.Parent != GameObject);
        flying.RemoveAll(d => now - d.Born > Life);
        if (flying.Count > MaxSpecks) flying.RemoveRange(0, flying.Count - MaxSpecks);

        Specks.Clear();
        foreach (var (origin, v, born) in flying)
        {
            float age = now - born;
            Specks.Add(new DustSpeck(origin + v * age + new Vector3(0, -1.6f * age * age, 0), 1 - age / Life));
        }
    }
}

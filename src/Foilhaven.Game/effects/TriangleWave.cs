namespace Foilhaven.Game.Effects;

/// <summary>The one periodic swing every wobble, sway and pulse of the interface rides on.</summary>
public static class TriangleWave
{
    /// <summary>Rises from 0 at u = 0 to length at u = length, back to 0 at 2 × length, and repeats; never leaves 0..length.</summary>
    public static float Tri(float u, float length)
    {
        if (!(length > 0)) return 0f;
        float period = 2 * length;
        float r = u - MathF.Floor(u / period) * period;
        r = Math.Clamp(r, 0f, period);
        return length - MathF.Abs(r - length);
    }
}

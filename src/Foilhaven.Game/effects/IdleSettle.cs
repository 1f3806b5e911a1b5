using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>
/// How much of an idle swing shows: all of it while the player is about; after <see cref="SettleAfter"/>
/// seconds without input it eases to none, so a place left alone comes to rest, and eases back once the
/// player moves again.
/// </summary>
public struct IdleSettle
{
    public const float SettleAfter = 4f, EaseSeconds = 1f;
    private float amount;
    private bool started;

    /// <summary>This frame's share of the swing, from 0 (at rest) to 1.</summary>
    public float Next(Scene scene)
    {
        var time = scene.Time;
        bool idle = scene.Input.IdleSeconds(time.Time) >= SettleAfter;
        if (!started) { amount = 1; started = true; }
        float step = time.DeltaTime / EaseSeconds;
        amount = idle ? MathF.Max(0, amount - step) : MathF.Min(1, amount + step);
        return amount;
    }
}

namespace Foilhaven.Engine;

/// <summary>The game's one uniform generator; seed it to replay a game.</summary>
public sealed class GameRandom
{
    private const int RealSteps = 1 << 24;
    private Random rng;

    public GameRandom(int seed) { rng = new Random(seed); }

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>An integer from [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A real from [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * (rng.Next(0, RealSteps + 1) / (float)RealSteps);
}

/// <summary>A source of whole numbers from [min, max); the game's generator or a fast one for the odds.</summary>
public interface IRangeDraw
{
    int Range(int min, int max);
}

/// <summary>The game's own generator seen as a range source, so the card draws exactly as it always did.</summary>
public readonly struct GameRandomDraw : IRangeDraw
{
    private readonly GameRandom random;
    public GameRandomDraw(GameRandom random) { this.random = random; }
    public int Range(int min, int max) => random.Range(min, max);
}

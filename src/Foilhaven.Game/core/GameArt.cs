using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// Hands out the game's pictures and sounds by name, one shared object per name. The host makes the
/// pixels and samples for each name: "symbol/cherry", "modifier/double", "card/&lt;theme&gt;", "foil/gold",
/// "icon/gear", "coin/face", "fx/rays", "clip/win" and the like.
/// </summary>
public sealed class GameArt
{
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly Dictionary<string, AudioClip> clips = new();

    public Sprite Sprite(string name, int width = 128, int height = 128, float pixelsPerUnit = 100f)
    {
        if (!sprites.TryGetValue(name, out var s)) sprites[name] = s = new Sprite(name, width, height, pixelsPerUnit);
        return s;
    }

    public Sprite Sprite(PictureName name, int width = 128, int height = 128, float pixelsPerUnit = 100f) =>
        Sprite(name.ToString(), width, height, pixelsPerUnit);

    public AudioClip Clip(string name, float length = 0.5f)
    {
        if (!clips.TryGetValue(name, out var c)) clips[name] = c = new AudioClip(name, length);
        return c;
    }

    public IReadOnlyCollection<Sprite> Sprites => sprites.Values;
    public IReadOnlyCollection<AudioClip> Clips => clips.Values;
}

namespace Foilhaven.Desktop.Audio;

/// <summary>Which synthesiser makes the samples of a clip name; names without their own fall back to the game's synthesiser.</summary>
public sealed class SoundRegistry
{
    private readonly Dictionary<string, Func<SampledClip>> makers = new(StringComparer.Ordinal);

    public SoundRegistry Register(string name, Func<SampledClip> maker) { makers[name] = maker; return this; }

    /// <summary>Throws ArgumentException for a name nothing makes.</summary>
    public SampledClip Make(string name) =>
        makers.TryGetValue(name, out var m) ? m() : name == "music" ? SoundSynth.Music() : SoundSynth.Make(name);
}

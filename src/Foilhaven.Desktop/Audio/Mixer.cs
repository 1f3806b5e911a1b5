namespace Foilhaven.Desktop.Audio;

/// <summary>
/// Sums the game's voices into one mono stream with headroom: every voice is turned down by
/// <see cref="VoiceGain"/>, and a soft limiter on the sum bends peaks smoothly under full scale instead of
/// clipping them, however many scratches, wins and coins overlap. Quiet passages pass untouched.
/// Called from the audio thread (<see cref="Mix"/>) and the game's thread (the rest); a lock keeps them apart.
/// </summary>
public sealed class Mixer
{
    /// <summary>Each voice's share of full scale: two effects at their loudest still sum to no more than one.</summary>
    public const float VoiceGain = 0.55f;
    /// <summary>Below this the sum passes unchanged; above it the limiter bends it towards full scale.</summary>
    public const float Knee = 0.6f;
    /// <summary>The limiter's ceiling, a little under full scale (about -0.2 dB).</summary>
    public const float Ceiling = 0.98f;
    public const int VoicesPerClip = 4;
    public const int MaxVoices = 24;

    private sealed class Voice
    {
        public required string Name;
        public required float[] Samples;
        public int Position;
        public float Gain;
        public bool Loop;
        public long Started;
    }

    private readonly object gate = new();
    private readonly List<Voice> voices = new();
    private long started;

    public int PlayingVoices { get { lock (gate) return voices.Count; } }

    /// <summary>Starts a one-shot; the oldest voice of the same clip (or the oldest of all) gives way when too many play.</summary>
    public void Play(string name, float[] samples, float volume)
    {
        if (volume <= 0 || samples.Length == 0) return;
        lock (gate)
        {
            var same = voices.Where(v => v.Name == name && !v.Loop).ToList();
            if (same.Count >= VoicesPerClip) voices.Remove(same.MinBy(v => v.Started)!);
            else if (voices.Count >= MaxVoices) voices.Remove(voices.Where(v => !v.Loop).MinBy(v => v.Started)!);
            voices.Add(new Voice { Name = name, Samples = samples, Gain = volume * VoiceGain, Started = ++started });
        }
    }

    /// <summary>The looping voice (the music): started, changed in volume, or stopped with null.</summary>
    public void SetLoop(string? name, float[]? samples, float volume)
    {
        lock (gate)
        {
            var loop = voices.FirstOrDefault(v => v.Loop);
            if (name == null || samples == null || samples.Length == 0)
            {
                if (loop != null) voices.Remove(loop);
                return;
            }
            if (loop != null && loop.Name != name) { voices.Remove(loop); loop = null; }
            if (loop == null) voices.Add(loop = new Voice { Name = name, Samples = samples, Loop = true, Started = ++started });
            loop.Gain = Math.Max(0, volume) * VoiceGain;
        }
    }

    /// <summary>Fills the buffer with the next samples of every voice, limited; finished one-shots are dropped.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                int n = 0;
                while (n < output.Length)
                {
                    int take = Math.Min(output.Length - n, v.Samples.Length - v.Position);
                    var src = v.Samples.AsSpan(v.Position, take);
                    for (int k = 0; k < take; k++) output[n + k] += src[k] * v.Gain;
                    n += take;
                    v.Position += take;
                    if (v.Position < v.Samples.Length) continue;
                    if (!v.Loop) break;
                    v.Position = 0;
                }
                if (!v.Loop && v.Position >= v.Samples.Length) voices.RemoveAt(i);
            }
        }
        for (int i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
    }

    /// <summary>Unchanged up to the knee, then a curve of the same slope there that flattens out at the ceiling.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = Ceiling - Knee;
        return MathF.CopySign(Knee + room * MathF.Tanh((a - Knee) / room), x);
    }
}

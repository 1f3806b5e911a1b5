namespace Foilhaven.Desktop.Audio;

/// <summary>Mono float samples in -1..1, ready to hand to the audio device.</summary>
public sealed class SampledClip
{
    public int SampleRate { get; }
    public float[] Samples { get; }
    public string Name { get; }

    public SampledClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }

    public double DurationSeconds => Samples.Length / (double)SampleRate;

    /// <summary>16-bit PCM WAV bytes, handy for dumping clips while tuning them.</summary>
    public byte[] EncodeWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var data = Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var s in Samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Foilhaven.Engine;
using Raylib_cs;

namespace Foilhaven.Desktop.Audio;

/// <summary>
/// Plays the scene's sounds through the audio device. Every one-shot and the music go through our own
/// <see cref="Mixer"/>, which the device pulls on its own thread through one float stream, so overlaps get
/// headroom and a soft limiter rather than clipping. Without a device everything is silent, said once in the log.
/// </summary>
public sealed class SoundSystem : IDisposable
{
    private const int StreamRate = SoundSynth.Rate;
    private readonly ILog log;
    private readonly Dictionary<string, float[]?> clips = new();
    private readonly Dictionary<string, Task<SampledClip>> pending = new();
    private readonly SoundRegistry registry;
    private readonly Mixer mixer = new();
    private AudioStream stream;

    // The device's thread calls a static function; it mixes whichever system is open.
    private static Mixer? active;

    public SoundSystem(ILog log, SoundRegistry registry)
    {
        this.log = log;
        this.registry = registry;
        Raylib.InitAudioDevice();
        Enabled = Raylib.IsAudioDeviceReady();
        if (!Enabled) { log.Info("audio: no sound device, playing silently"); return; }
        // Small buffers: a scratch is heard in the frame it is made.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = Raylib.LoadAudioStream(StreamRate, 32, 1);
        active = mixer;
        unsafe { Raylib.SetAudioStreamCallback(stream, &Fill); }
        Raylib.PlayAudioStream(stream);
    }

    public bool Enabled { get; }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (active is { } m) m.Mix(output); else output.Clear();
    }

    public void Update(Scene scene)
    {
        var plays = scene.AudioQueue.ToArray();
        scene.AudioQueue.Clear();
        if (!Enabled) return;
        foreach (var p in plays)
        {
            var samples = Clip(p.Clip.Name);
            if (samples != null) mixer.Play(p.Clip.Name, samples, p.Volume);
        }
        UpdateMusic(scene);
    }

    private void UpdateMusic(Scene scene)
    {
        var source = scene.AllObjects().Where(o => o.IsLive).SelectMany(o => o.GetComponents<AudioSource>())
            .FirstOrDefault(s => s.IsLive && s.Loop && s.PlayOnStart && s.Clip != null);
        if (source == null) { mixer.SetLoop(null, null, 0); return; }
        var name = source.Clip!.Name;
        if (!clips.TryGetValue(name, out var samples))
        {
            // The music takes a while to make: off the game's thread, and silent until it is ready.
            if (!pending.TryGetValue(name, out var task)) pending[name] = task = Task.Run(() => Synth(name));
            if (!task.IsCompleted) return;
            clips[name] = samples = task.IsCompletedSuccessfully ? task.Result.Samples : null;
        }
        if (samples == null) return;
        mixer.SetLoop(name, samples, source.Volume);
    }

    private float[]? Clip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        try { c = Synth(name).Samples; }
        catch (ArgumentException)
        {
            log.Info($"audio: no sound named '{name}'");
            c = null;
        }
        clips[name] = c;
        return c;
    }

    private SampledClip Synth(string name) => registry.Make(name);

    /// <summary>Makes every clip now (off the first frame), so the first scratch does not stall.</summary>
    public void Warm(IEnumerable<string> names)
    {
        if (!Enabled) return;
        foreach (var n in names) if (n != "music") Clip(n);
    }

    public void Dispose()
    {
        if (!Enabled) return;
        Raylib.StopAudioStream(stream);
        active = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}

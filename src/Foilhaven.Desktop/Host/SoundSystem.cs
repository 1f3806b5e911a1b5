/*
 * Turns the scene's queued one-shots and its looping source into Raylib playback, once per Update
 * call. One-shot clips are synthesised on the calling thread at first use and cached by name,
 * while the looping clip is synthesised on a worker and only loaded into Raylib by a later Update.
 * Warm fills the one-shot cache ahead of play. Dispose releases the loaded sounds before it closes
 * the device.
 */
using System.Runtime.InteropServices;
using Foilhaven.Desktop.Audio;
using Foilhaven.Engine;
using Raylib_cs;

namespace Foilhaven.Desktop;

/// <summary>
/// Plays the scene's sounds through the audio device: one-shots overlap through a few aliases per clip,
/// and a live looping source (the music) keeps its clip going at the source's volume.
/// Without a device everything is silent, said once in the log.
/// </summary>
public sealed class SoundSystem : IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly ILog log;
    private readonly Dictionary<string, Sound[]> sounds = new();
    private readonly Dictionary<string, Task<SampledClip>> pending = new();
    private Sound? music;
    private string? musicName;

    private readonly SoundRegistry registry;

    public SoundSystem(ILog log, SoundRegistry registry)
    {
        this.log = log;
        this.registry = registry;
        Raylib.InitAudioDevice();
        Enabled = Raylib.IsAudioDeviceReady();
        if (!Enabled) log.Info("audio: no sound device, playing silently");
    }

    public bool Enabled { get; }

    public void Update(Scene scene)
    {
        var plays = scene.AudioQueue.ToArray();
        // Emptied even without a device, or the queue would grow for as long as the game runs
        // silently.
        scene.AudioQueue.Clear();
        if (!Enabled) return;
        foreach (var p in plays)
        {
            if (p.Volume <= 0) continue;
            var voices = Voices(p.Clip.Name);
            if (voices == null) continue;
            var free = voices.FirstOrDefault(v => !Raylib.IsSoundPlaying(v));
            // With all four voices busy the search yields a default Sound, which is not valid, so
            // a fifth overlapping play restarts voice 0.
            if (!Raylib.IsSoundValid(free)) free = voices[0];
            Raylib.SetSoundVolume(free, p.Volume);
            Raylib.PlaySound(free);
        }
        UpdateMusic(scene);
    }

    private void UpdateMusic(Scene scene)
    {
        var source = scene.AllObjects().Where(o => o.IsLive).SelectMany(o => o.GetComponents<AudioSource>())
            .FirstOrDefault(s => s.IsLive && s.Loop && s.PlayOnStart && s.Clip != null);
        // The clip stays loaded and musicName is kept, so a source of the same name starts again
        // without new synthesis.
        if (source == null) { if (music is { } m0) Raylib.StopSound(m0); return; }
        if (musicName != source.Clip!.Name)
        {
            if (!pending.TryGetValue(source.Clip.Name, out var task))
                pending[source.Clip.Name] = task = Task.Run(() => Synth(source.Clip.Name));
            // Until the new clip is ready the previous one is left alone, and the next Update asks
            // again.
            if (!task.IsCompleted) return;
            if (music is { } old) Raylib.UnloadSound(old);
            music = Load(task.Result);
            musicName = source.Clip.Name;
        }
        var snd = music!.Value;
        Raylib.SetSoundVolume(snd, source.Volume);
        // Looping is done here: a clip that has ended is started again by the next Update.
        if (!Raylib.IsSoundPlaying(snd)) Raylib.PlaySound(snd);
    }

    private Sound[]? Voices(string name)
    {
        if (sounds.TryGetValue(name, out var v)) return v;
        SampledClip clip;
        try { clip = Synth(name); }
        catch (ArgumentException)
        {
            log.Info($"audio: no sound named '{name}'");
            sounds[name] = Array.Empty<Sound>();
            return null;
        }
        var main = Load(clip);
        v = new Sound[VoicesPerClip];
        v[0] = main;
        // An alias shares the samples of voice 0 but plays on its own.
        for (int i = 1; i < VoicesPerClip; i++) v[i] = Raylib.LoadSoundAlias(main);
        sounds[name] = v;
        return v;
    }

    private SampledClip Synth(string name) => registry.Make(name);

    private static unsafe Sound Load(SampledClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        // Clamped before the cast so loud samples cannot wrap: 0.5 gives 16383, and 1.5 gives
        // 32767 instead of 49150.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(clip.Samples[i] * 32767f, -32768f, 32767f);
        // Pinned so the collector cannot move the array while Raylib copies from it.
        var handle = GCHandle.Alloc(pcm, GCHandleType.Pinned);
        try
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1,
                Data = (void*)handle.AddrOfPinnedObject(),
            };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally { handle.Free(); }
    }

    /// <summary>Makes every clip now (off the first frame), so the first scratch does not stall.</summary>
    public void Warm(IEnumerable<string> names)
    {
        if (!Enabled) return;
        foreach (var n in names) if (n != "music") Voices(n);
    }

    public void Dispose()
    {
        if (!Enabled) return;
        foreach (var v in sounds.Values)
        {
            // Aliases go first, since they point into the samples that voice 0 owns.
            for (int i = v.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(v[i]);
            if (v.Length > 0) Raylib.UnloadSound(v[0]);
        }
        if (music is { } m) Raylib.UnloadSound(m);
        Raylib.CloseAudioDevice();
    }
}

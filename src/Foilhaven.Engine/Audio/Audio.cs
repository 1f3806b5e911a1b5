namespace Foilhaven.Engine;

/// <summary>A sound known by name; the host makes or loads the samples for that name.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length = 0.5f) { Name = name; Length = length; }
    public string Name { get; }
    public float Length { get; }
    public override string ToString() => Name;
}

public readonly record struct AudioPlay(AudioSource Source, AudioClip Clip, float Volume);

/// <summary>
/// A place sounds come from. One-shots overlap instead of cutting each other off; the host drains
/// the scene's play queue each frame. The looping clip (music) plays while the source is live.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    [NotCopied] public int OneShotCount { get; private set; }
    /// <summary>The most recent one-shots, newest last.</summary>
    [NotCopied] public List<AudioClip> RecentOneShots { get; } = new();

    public void PlayOneShot(AudioClip clip)
    {
        OneShotCount++;
        RecentOneShots.Add(clip);
        if (RecentOneShots.Count > 256) RecentOneShots.RemoveAt(0);
        Scene.AudioQueue.Add(new AudioPlay(this, clip, volume));
    }
}

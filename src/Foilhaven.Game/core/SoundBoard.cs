using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>The game's eighteen named sounds.</summary>
public enum Sound
{
    ButtonIn, ButtonOut, CardScratch, CardSelect, CardDrop, CardSelectSingle, Win, Lose, WinDouble, WinTriple,
    WinExtreme, WinVeryNice, WinAmazing, Open, Close, Purchase, Sell, Trophy,
}

/// <summary>
/// Plays the named sounds on the effects source and holds the music source. A sound may have several
/// takes (scratches, card selects, drops): one is picked at random each time.
/// </summary>
public sealed class SoundBoard
{
    private static readonly string[] Names =
    {
        "button_in", "button_out", "card_scratch", "card_select", "card_drop", "card_select_single", "win", "lose",
        "win_double", "win_triple", "win_extreme", "win_verynice", "win_amazing", "open", "close", "purchase", "sell", "trophy",
    };

    private readonly GameRandom random;
    private readonly List<AudioClip>[] takes;

    public SoundBoard(GameRandom random)
    {
        this.random = random;
        takes = new List<AudioClip>[Names.Length];
        for (int i = 0; i < takes.Length; i++) takes[i] = new List<AudioClip>();
    }

    public AudioSource? Effects { get; set; }
    public AudioSource? Music { get; set; }

    public static string NameOf(Sound sound) => Names[(int)sound];

    /// <summary>The sound of a name, matched exactly; null for a name the game does not have.</summary>
    public static Sound? Parse(string name)
    {
        int i = Array.IndexOf(Names, name);
        return i < 0 ? null : (Sound)i;
    }

    /// <summary>The takes of a sound; the list is the board's own, so a builder may fill it.</summary>
    public List<AudioClip> Takes(Sound sound) => takes[(int)sound];

    /// <summary>The single take of a sound, or the first of several.</summary>
    public AudioClip? this[Sound sound]
    {
        get => takes[(int)sound].Count > 0 ? takes[(int)sound][0] : null;
        set
        {
            takes[(int)sound].Clear();
            if (value != null) takes[(int)sound].Add(value);
        }
    }

    public void Play(Sound sound)
    {
        var list = takes[(int)sound];
        // A random pick only where there is a choice, so one-take sounds draw no random number.
        AudioClip? clip = list.Count switch
        {
            0 => null,
            _ when IsMultiTake(sound) => list[random.Range(0, list.Count)],
            _ => list[0],
        };
        if (clip != null) Effects?.PlayOneShot(clip);
    }

    /// <summary>Plays a sound by its name; an unknown name plays nothing.</summary>
    public void Play(string name)
    {
        if (Parse(name) is Sound s) Play(s);
    }

    public void Play(AudioClip? clip)
    {
        if (clip != null) Effects?.PlayOneShot(clip);
    }

    private static bool IsMultiTake(Sound s) => s is Sound.CardScratch or Sound.CardSelect or Sound.CardDrop;
}

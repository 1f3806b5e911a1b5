using Foilhaven.Engine;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Game.Core;

/// <summary>
/// The game's own services, made once by the root for a scene and handed by the builders to the
/// components that need them. Each owns its rules: the wallet what is paid and afforded, the session the
/// streaks, grace card and ad cadence, the tracker the places, the travel the camera's way there, the
/// board the sounds, the settings the player's switches, the record the history of play, the reveals
/// the news of a card's result, and the table the card in play kept between runs.
/// </summary>
public sealed class GameServices
{
    public GameServices(Scene scene, Tuning tuning)
    {
        var store = scene.Services.Get<IPreferenceStore>();
        Saved = new SavedValues(store, scene.Log);
        Wallet = new Wallet(Saved);
        Session = new PlaySession(scene.Random, tuning);
        Places = new PlaceTracker();
        Travel = new CameraTravel { Speed = tuning.playerCameraSpeed };
        Sounds = new SoundBoard(scene.Random);
        Settings = new PlayerSettings(Saved, Sounds);
        Settings.Changed += () => Travel.Instant = Settings.ReducedMotion;
        Record = new PlayRecord(store);
        Reveals = new CardReveals();
        Table = new CardOnTable(Saved);
        Language = new PlayerLanguage(scene.Texts, Saved, scene.Log);
    }

    public SavedValues Saved { get; }
    public Wallet Wallet { get; }
    public PlaySession Session { get; }
    public PlaceTracker Places { get; }
    public CameraTravel Travel { get; }
    public SoundBoard Sounds { get; }
    public PlayerSettings Settings { get; }
    public PlayRecord Record { get; }
    public CardReveals Reveals { get; }
    /// <summary>The card in play, kept in the store until it is paid.</summary>
    public CardOnTable Table { get; }
    /// <summary>The player's language, saved; changing it re-words every place at once.</summary>
    public PlayerLanguage Language { get; }
}

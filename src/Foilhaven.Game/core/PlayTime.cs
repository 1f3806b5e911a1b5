using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>Adds the time played to the record, in whole seconds, every so often.</summary>
public sealed class PlayTime : Component
{
    public PlayRecord? record;
    public Wallet? wallet;
    /// <summary>Seconds between two writes; a kill loses at most this much of the time played.</summary>
    public float saveEvery = 15f;
    private float pending;
    private bool sessionStarted;

    /// <summary>Seconds played since the game started, and the credits the player held then.</summary>
    public double SessionSeconds { get; private set; }
    public int SessionStartCredits { get; private set; }

    /// <summary>
    /// All the time played, in whole seconds: the record's saved seconds and those not yet written, so the total
    /// never lags this session's clock by up to a write's interval.
    /// </summary>
    public int TotalSeconds => (record?.Totals.SecondsPlayed ?? 0) + (int)pending;

    /// <summary>Credits won or lost since the game started.</summary>
    public long SessionNet => wallet == null ? 0 : (long)wallet.Credits - SessionStartCredits;

    protected override void OnUpdate()
    {
        if (record == null) return;
        if (!sessionStarted)
        {
            SessionStartCredits = wallet?.Credits ?? 0;
            sessionStarted = true;
        }
        SessionSeconds += Time.DeltaTime;
        pending += Time.DeltaTime;
        if (pending < saveEvery) return;
        int whole = (int)pending;
        pending -= whole;
        record.AddPlayTime(whole);
    }
}

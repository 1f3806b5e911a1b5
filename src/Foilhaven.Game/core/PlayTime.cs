using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>Adds the time played to the record, in whole seconds, every so often.</summary>
public sealed class PlayTime : Component
{
    public PlayRecord? record;
    /// <summary>Seconds between two writes; a kill loses at most this much of the time played.</summary>
    public float saveEvery = 15f;
    private float pending;

    protected override void OnUpdate()
    {
        if (record == null) return;
        pending += Time.DeltaTime;
        if (pending < saveEvery) return;
        int whole = (int)pending;
        pending -= whole;
        record.AddPlayTime(whole);
    }
}

using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>Adds the time played to the record, in whole seconds, every so often.</summary>
public sealed class PlayTime : Component
{
    public GameScript? gameScript;
    /// <summary>Seconds between two writes; a kill loses at most this much of the time played.</summary>
    public float saveEvery = 15f;
    private float pending;

    protected override void OnUpdate()
    {
        if (gameScript == null) return;
        pending += Time.DeltaTime;
        if (pending < saveEvery) return;
        int whole = (int)pending;
        pending -= whole;
        gameScript.Record.AddPlayTime(whole);
    }
}

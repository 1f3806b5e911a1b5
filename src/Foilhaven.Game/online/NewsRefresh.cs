using Foilhaven.Engine;

namespace Foilhaven.Game.Online;

/// <summary>
/// Fetches the news again while the game runs: every <see cref="interval"/> seconds, and when the player
/// opens the news (not more often than every <see cref="soonest"/> seconds), never while a fetch is out.
/// </summary>
public sealed class NewsRefresh : Component
{
    public Action? fetch;
    public Func<bool>? fetching;
    public float interval = 300f;
    public float soonest = 10f;

    private float since;

    /// <summary>The player opened the news: fetch again unless the last fetch was only just now.</summary>
    public void Opened()
    {
        if (since >= soonest) Fetch();
    }

    protected override void OnUpdate()
    {
        since += Time.DeltaTime;
        if (since >= interval) Fetch();
    }

    private void Fetch()
    {
        if (fetching?.Invoke() == true) return;
        since = 0;
        fetch?.Invoke();
    }
}

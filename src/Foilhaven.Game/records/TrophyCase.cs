using Foilhaven.Engine;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Records;

/// <summary>
/// Awards the trophies: after every change of the record (inside its commit, so a trophy is saved with
/// what won it), when the level changes, and once at start for what was earned before. A trophy is won
/// once: its date is saved, and only a trophy without a date plays the sound and shows the popup.
/// </summary>
public sealed class TrophyCase : Component
{
    public PlayRecord? record;
    public Wallet? wallet;
    public SoundBoard? sounds;
    public List<string> designs = new();
    /// <summary>The popup: shown for each trophy won, one after the other.</summary>
    public GameObject? uIPopup;
    public ITextLabel? uIPopupName;
    public float popupSeconds = 3.5f;

    private readonly Queue<Trophy> toShow = new();
    private float shownFor;
    private int lastLevel = -1;

    /// <summary>Raised after a trophy is won; the shelf redraws.</summary>
    public event Action? Won;

    private IPreferenceStore Store => Scene.Services.Get<IPreferenceStore>();

    protected override void OnFirstFrame()
    {
        if (record == null || wallet == null) return;
        record.Changed += Check;
        Check();
    }

    protected override void OnUpdate()
    {
        NoteTrophySounds();
        if (wallet != null && wallet.Level != lastLevel)
        {
            lastLevel = wallet.Level;
            Check();
        }
        if (uIPopup == null) return;
        if (uIPopup.ActiveSelf)
        {
            shownFor += Time.DeltaTime;
            if (shownFor < popupSeconds) return;
            uIPopup.SetActive(false);
        }
        if (toShow.Count == 0) return;
        var next = toShow.Dequeue();
        shownTrophy = next;
        if (uIPopupName != null) uIPopupName.Text = Texts.Get(next.NameWords);
        shownFor = 0;
        uIPopup.SetActive(true);
        // A trophy that comes with the video's reward or the level-up already has its sound.
        if (Time.Time - lastTrophySound > 0.5f) sounds?.Play(Sound.Trophy);
    }

    private Trophy? shownTrophy;

    protected override void OnLanguageChanged()
    {
        if (shownTrophy != null && uIPopupName != null) uIPopupName.Text = Texts.Get(shownTrophy.NameWords);
    }

    private int seenShots;
    private float lastTrophySound = float.NegativeInfinity;

    private void NoteTrophySounds()
    {
        var source = sounds?.Effects;
        if (source == null) return;
        int fresh = Math.Min(source.OneShotCount - seenShots, source.RecentOneShots.Count);
        for (int i = source.RecentOneShots.Count - fresh; i < source.RecentOneShots.Count; i++)
        {
            if (source.RecentOneShots[i] == sounds![Sound.Trophy]) lastTrophySound = Time.Time;
        }
        seenShots = source.OneShotCount;
    }

    public TrophyFacts Facts()
    {
        return new TrophyFacts(record!.Totals, designs.Select(record.Design).ToList(), wallet!.Level, wallet.Credits);
    }

    /// <summary>The date a trophy was won, or null while it is locked.</summary>
    public string? WonOn(Trophy t) => Store.HasKey(t.Key) && Store.IsText(t.Key) && Store.GetString(t.Key).Length > 0 ? Store.GetString(t.Key) : null;

    public void Check()
    {
        if (record == null || wallet == null) return;
        var facts = Facts();
        var clock = Scene.Services.Get<TimeProvider>();
        string today = ShownDate.Of(clock.GetLocalNow().DateTime);
        bool any = false;
        foreach (var t in TrophyList.All)
        {
            if (WonOn(t) != null || !t.IsWon(facts)) continue;
            Store.SetString(t.Key, today);
            Log.Info($"trophy won: {t.Name}");
            toShow.Enqueue(t);
            any = true;
        }
        if (any) Won?.Invoke();
    }
}

using System.Globalization;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Cards;

/// <summary>
/// The table's panels around a card: at a reveal, the streak banner with its sound, the winning symbols,
/// the win panel with the payout, and the retry panel; when a new card is laid, they all close.
/// </summary>
public sealed class RevealPanels : Component
{
    public PlaySession? session;
    public SoundBoard? sounds;
    public UIWinningSymbols? winningSymbols;
    public GameObject? winPanel;
    public ITextLabel? winText;
    public GameObject? streakBanner;
    public GameObject? retryPanel;
    /// <summary>Says what a card left covered came to, when a new purchase revealed it first.</summary>
    public UITimedNotice? settledNotice;
    private CardReveal? shown;
    private int shownStreak;

    public void Show(CardReveal reveal)
    {
        if (reveal.Replayed)
        {
            // A card laid again shows what it paid and nothing more.
            shown = reveal;
            shownStreak = 0;
            ShowWords();
            if (reveal.Win) winPanel?.SetActive(true);
            return;
        }
        if (reveal.Win)
        {
            int streak = session?.Streak.CountWin ?? 1;
            shown = reveal;
            shownStreak = streak;
            ShowWords();
            if (streak >= 2)
            {
                var (sound, _, _) = Card.StreakRow(streak);
                if (SoundBoard.Parse(sound) is Sound s) sounds?.Play(s);
                streakBanner?.SetActive(true);
            }
            winningSymbols?.UpdateWinningSymbols();
            winPanel?.SetActive(true);
            winningSymbols?.HidePanel();
            winningSymbols?.UpdateView();
        }
        else winningSymbols?.HidePanel();
        retryPanel?.SetActive(true);
    }

    /// <summary>A new card on the table: the last one's panels go; a card it replaced while still covered is said.</summary>
    public void Clear(CardReveal? settled)
    {
        retryPanel?.SetActive(false);
        winningSymbols?.HidePanel();
        winPanel?.SetActive(false);
        streakBanner?.SetActive(false);
        if (settled != null) settledNotice?.Show(texts => SettledText(texts, settled), settled.Win ? Widgets.Ui.Success : Widgets.Ui.TextSecondary);
    }

    protected override void OnLanguageChanged() => ShowWords();

    /// <summary>The win panel's amount and the streak banner, in the player's language.</summary>
    private void ShowWords()
    {
        if (shown == null) return;
        if (shown.Win && winText != null) winText.Text = WinText(Texts, shown.Payout);
        if (shownStreak >= 2 && streakBanner?.GetComponentInChildren<ITextLabel>(includeInactive: true) is { } label)
            label.Text = Texts.Get(Card.StreakRow(shownStreak).Banner);
    }

    /// <summary>The win panel's amount ("[$25]").</summary>
    public static string WinText(Texts texts, int payout) => texts.Get("win.amount", ("amount", payout));

    public static string SettledText(Texts texts, CardReveal r) => r.Win
        ? texts.Get("table.settled.won", ("design", r.Design), ("amount", r.Payout))
        : texts.Get("table.settled.lost", ("design", r.Design));
}

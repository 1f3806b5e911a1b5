using System.Globalization;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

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

    public void Show(CardReveal reveal)
    {
        if (reveal.Replayed)
        {
            // A card laid again shows what it paid and nothing more.
            if (reveal.Win && winText != null) winText.Text = "[$" + reveal.Payout.ToString(CultureInfo.InvariantCulture) + "]";
            if (reveal.Win) winPanel?.SetActive(true);
            return;
        }
        if (reveal.Win)
        {
            int streak = session?.Streak.CountWin ?? 1;
            if (streak >= 2)
            {
                var (sound, banner, _) = Card.StreakRow(streak);
                if (SoundBoard.Parse(sound) is Sound s) sounds?.Play(s);
                var label = streakBanner?.GetComponentInChildren<ITextLabel>(includeInactive: true);
                if (label != null) label.Text = banner;
                streakBanner?.SetActive(true);
            }
            winningSymbols?.UpdateWinningSymbols();
            if (winText != null) winText.Text = "[$" + reveal.Payout.ToString(CultureInfo.InvariantCulture) + "]";
            winPanel?.SetActive(true);
            winningSymbols?.HidePanel();
            winningSymbols?.UpdateView();
        }
        else winningSymbols?.HidePanel();
        retryPanel?.SetActive(true);
    }

    /// <summary>A new card on the table: the last one's panels go.</summary>
    public void Clear()
    {
        retryPanel?.SetActive(false);
        winningSymbols?.HidePanel();
        winPanel?.SetActive(false);
        streakBanner?.SetActive(false);
    }
}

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

    /// <summary>A new card on the table: the last one's panels go; a card it replaced while still covered is said.</summary>
    public void Clear(CardReveal? settled)
    {
        retryPanel?.SetActive(false);
        winningSymbols?.HidePanel();
        winPanel?.SetActive(false);
        streakBanner?.SetActive(false);
        if (settled != null) settledNotice?.Show(SettledText(settled), settled.Win ? Widgets.Ui.Success : Widgets.Ui.TextSecondary);
    }

    public static string SettledText(CardReveal r) => "Your covered " + r.Design + " was revealed first: "
        + (r.Win ? "it won $" + r.Payout.ToString(CultureInfo.InvariantCulture) + "!" : "no win this time.");
}

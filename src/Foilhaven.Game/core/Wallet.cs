namespace Foilhaven.Game.Core;

/// <summary>Which reward effects a credit change plays: none, the counter's, or the counter's and the room's.</summary>
public enum RewardShow { None, Counter, Everywhere }

/// <summary>
/// The player's credits and experience. Every change is saved in the step that makes it; sums stop at the
/// 32-bit limits instead of wrapping round, and credits may go below zero. It owns the one rule of what
/// the player can afford.
/// </summary>
public sealed class Wallet
{
    private readonly SavedValues saved;

    public Wallet(SavedValues saved) => this.saved = saved;

    /// <summary>Set directly only when loading (and by tests setting a scene up); changes go through the operations.</summary>
    public int Credits { get; set; }
    public int Experience { get; set; }
    /// <summary>The level, derived from the experience every frame by the level display; never saved.</summary>
    public int Level { get; set; }

    /// <summary>Raised after credits were added, with the effects the change asked for.</summary>
    public event Action<int, RewardShow>? CreditsAdded;
    /// <summary>Raised after experience was added; true when its popup should show.</summary>
    public event Action<int, bool>? ExperienceAdded;

    public void Load()
    {
        Credits = saved.Int(SaveKeys.Credits);
        Experience = saved.Int(SaveKeys.Experience);
    }

    /// <summary>The writes until this scope ends (a price and its record, a payout and its experience) reach the disk together.</summary>
    public IDisposable Together() => saved.Together();

    /// <summary>Whether the credits cover the price. A free card can always be had, even in debt.</summary>
    public bool CanAfford(int price) => price == 0 || (long)Credits - price >= 0;

    public void AddCredits(int amount, RewardShow show)
    {
        int before = Credits;
        Credits = SaturatingAdd(Credits, amount);
        saved.SetAmount(SaveKeys.Credits, Credits, before);
        CreditsAdded?.Invoke(amount, show);
    }

    public void SubCredits(int amount)
    {
        int before = Credits;
        Credits = (int)Math.Clamp((long)Credits - amount, int.MinValue, int.MaxValue);
        saved.SetAmount(SaveKeys.Credits, Credits, before);
    }

    public void AddExperience(int amount, bool showPopup)
    {
        int before = Experience;
        Experience = SaturatingAdd(Experience, amount);
        saved.SetAmount(SaveKeys.Experience, Experience, before);
        ExperienceAdded?.Invoke(amount, showPopup);
    }

    public void ResetExperience()
    {
        int before = Experience;
        Experience = 0;
        saved.SetAmount(SaveKeys.Experience, Experience, before);
    }

    /// <summary>Sums stop at the 32-bit limits instead of wrapping round to the other sign.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

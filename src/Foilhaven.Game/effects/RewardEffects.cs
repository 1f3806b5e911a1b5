using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Effects;

/// <summary>
/// What the player sees of a reward: credits added with effects burst from the counter (and, for a card's
/// payout, in the room too); experience added with its popup floats up as "+ N XP".
/// </summary>
public sealed class RewardEffects : Component
{
    public Wallet? wallet;
    public ParticleEffect? counterEffect;
    public ParticleEffect? roomEffect;
    public GameObject? experiencePopup;

    protected override void OnCreated()
    {
        if (wallet == null) return;
        wallet.CreditsAdded += OnCredits;
        wallet.ExperienceAdded += OnExperience;
    }

    private void OnCredits(int amount, RewardShow show)
    {
        if (show == RewardShow.Everywhere) roomEffect?.Play();
        if (show != RewardShow.None) counterEffect?.Play();
    }

    private void OnExperience(int amount, bool showPopup)
    {
        if (!showPopup || experiencePopup == null) return;
        var popup = experiencePopup.GetComponent<MessagePopup>();
        if (popup != null) popup.points = amount;
        experiencePopup.SetActive(true);
    }
}

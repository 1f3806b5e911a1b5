using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Cards;

/// <summary>A bonus coin from a winning card: a tap pays a few credits and pops "+ N $".</summary>
public sealed class CoinScript : Component
{
    public Wallet? wallet;
    public PlayRecord? record;
    public SoundBoard? sounds;
    /// <summary>The coin pays a whole number of credits from coinLow to coinHigh, each as likely; its card sets them.</summary>
    public int coinLow = CardRules.CoinLow, coinHigh = CardRules.CoinHigh;
    /// <summary>The design whose win spawned the coin, whose record counts what it pays.</summary>
    public string? design;
    public AudioClip? coinPick;
    public GameObject? pickupUi;
    public const float PopupLift = 0.06f;

    protected override void OnPressStart()
    {
        int value = Random.Range(coinLow, coinHigh + 1);
        if (coinPick != null) sounds?.Play(coinPick);
        if (wallet != null)
        {
            using (wallet.Together())
            {
                wallet.AddCredits(value, RewardShow.None);
                record?.CoinCollected(value, design);
            }
        }
        if (pickupUi != null)
        {
            var popup = pickupUi.GetComponent<PickupPopup>();
            if (popup != null) popup.points = value;
            pickupUi.SetActive(true);
            // The "+ N $" rises from the coin the player tapped, a little above its face.
            popup?.PopAt(GameObject.Position + new System.Numerics.Vector3(0, PopupLift, 0));
        }
        Destroy(GameObject);
    }
}

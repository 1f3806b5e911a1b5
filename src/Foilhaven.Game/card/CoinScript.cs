using System.Numerics;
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
    public Vector2 coinPrice;
    public AudioClip? coinPick;
    public GameObject? pickupUi;

    protected override void OnPressStart()
    {
        float v = Random.Range(coinPrice.X, coinPrice.Y);
        if (coinPick != null) sounds?.Play(coinPick);
        int value = (int)v; // the fraction is dropped, towards zero
        if (wallet != null)
        {
            using (wallet.Together())
            {
                wallet.AddCredits(value, RewardShow.None);
                record?.CoinCollected(value);
            }
        }
        if (pickupUi != null)
        {
            var popup = pickupUi.GetComponent<PickupPopup>();
            if (popup != null) popup.points = value;
            pickupUi.SetActive(true);
            popup?.PopMessage();
        }
        Destroy(GameObject);
    }
}

using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Cards;

/// <summary>A bonus coin from a winning card: a tap pays a few credits and pops "+ N $".</summary>
public sealed class CoinScript : Component
{
    private GameScript? gameScript;
    public Vector2 coinPrice;
    public AudioClip? coinPick;
    public GameObject? pickupUi;

    protected override void OnCreated() => gameScript = GameScript.Find(Scene);

    protected override void OnPressStart()
    {
        float v = Random.Range(coinPrice.X, coinPrice.Y);
        if (coinPick != null) gameScript?.audioSourceSFX?.PlayOneShot(coinPick);
        int value = (int)v; // the fraction is dropped, towards zero
        if (gameScript != null)
        {
            using (gameScript.Record.Together())
            {
                gameScript.PlayerAddPoints(value, false);
                gameScript.Record.CoinCollected(value);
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

using System.Globalization;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Game.Cards;

// What a win brings beyond the credits: the streak table, the card's coins and the vibration.
public sealed partial class Card
{
    /// <summary>The row of the streak table for the wins in a row after this one (2 or more); the banner by its key.</summary>
    internal static (string Sound, string Banner, int Bonus) StreakRow(int countWin) => countWin switch
    {
        2 => ("win_double", "streak.double", CardRules.StreakBonus(countWin)),
        3 => ("win_triple", "streak.triple", CardRules.StreakBonus(countWin)),
        4 => ("win_extreme", "streak.extreme", CardRules.StreakBonus(countWin)),
        5 => ("win_verynice", "streak.very_nice", CardRules.StreakBonus(countWin)),
        _ => ("win_amazing", "streak.amazing", CardRules.StreakBonus(countWin)),
    };

    /// <summary>What a win brings from the card itself: its bonus coins and the vibration.</summary>
    private void ActionWin()
    {
        // A new draw before every coin: one to nine coins, each further one less likely.
        int i = 0;
        while (i < Random.Range(1, CardRules.MaxCoins + 1))
        {
            SpawnCoin();
            i++;
        }

        if (settings is { ShakeAllowed: true })
        {
            Log.Info("Vibrating...");
            Scene.Services.Find<IDeviceServices>()?.Vibrate();
        }

        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Total Points: {rewardPointsModifiers} (Reward: {rewardPoints}, Extra: {rewardPointsExtra}, Modifiers: {rewardPointsModifiers - rewardPoints})"));
    }

    /// <summary>One bonus coin on a ring around the card, up to 2.5 units above it; its physics does the rest.</summary>
    private void SpawnCoin()
    {
        if (objectToSpawn == null) return;
        float d = Random.Range(minDistance, maxDistance);
        float a = Random.Range(0f, 6.2831855f);
        float h = Random.Range(0f, 2.5f);
        var position = GameObject.Position + new Vector3(d * MathF.Cos(a), h, d * MathF.Sin(a));
        var coin = Instantiate(objectToSpawn, position, Quaternion.Identity, coinPurse);
        var script = coin.GetComponentInChildren<CoinScript>(includeInactive: true);
        if (script != null)
        {
            script.pickupUi = coinUi;
            (script.coinLow, script.coinHigh) = (coinLow, coinHigh);
            script.design = cardName;
        }
        coin.SetActive(true);
    }
}

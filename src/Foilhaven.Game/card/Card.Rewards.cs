using System.Globalization;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Game.Cards;

// What a win pays beyond the credits: coins, vibration, streak bonus, experience and the win panels.
public sealed partial class Card
{
    /// <summary>The row of the streak table for the wins in a row after this one (2 or more).</summary>
    internal static (string Sound, string Banner, int Bonus) StreakRow(int countWin) => countWin switch
    {
        2 => ("win_double", "DOUBLE WIN!", CardRules.StreakBonus(countWin)),
        3 => ("win_triple", "TRIPLE WIN!!", CardRules.StreakBonus(countWin)),
        4 => ("win_extreme", "EXTREME WIN!!!", CardRules.StreakBonus(countWin)),
        5 => ("win_verynice", "VERY NICE!!", CardRules.StreakBonus(countWin)),
        _ => ("win_amazing", "AMAZING!!!!", CardRules.StreakBonus(countWin)),
    };

    private void ActionWin()
    {
        var game = gameScript;

        // A new draw before every coin: one to nine coins, each further one less likely.
        int i = 0;
        while (i < Random.Range(1, 10))
        {
            SpawnCoin();
            i++;
        }

        if (game == null) return;

        if (!game.phoneVibrateOff)
        {
            Log.Info("Vibrating...");
            Scene.Services.Find<IDeviceServices>()?.Vibrate();
        }

        game.graceRound = Random.Range(game.graceRoundMin, game.graceRoundMax);
        game.countLoss = 0;
        game.countWin++;

        if (game.countWin == 1) game.PlayerAddExp(CardRules.WinExperience(game.countWin, cardRewardExp), true);
        else if (game.countWin >= 2)
        {
            var (sound, banner, _) = StreakRow(game.countWin);
            game.PlaySFX(sound);
            var label = game.uIWinPopup?.GetComponentInChildren<ITextLabel>(includeInactive: true);
            if (label != null) label.Text = banner;
            game.uIWinPopup?.SetActive(true);
            game.PlayerAddExp(CardRules.WinExperience(game.countWin, cardRewardExp), true);
        }

        game.uIWinningSymbols?.UpdateWinningSymbols();

        if (game.uIWinText != null) game.uIWinText.Text = "[$" + rewardPointsTotal.ToString(CultureInfo.InvariantCulture) + "]";
        game.uIWinPanel?.SetActive(true);

        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Total Points: {rewardPointsModifiers} (Reward: {rewardPoints}, Extra: {rewardPointsExtra}, Modifiers: {rewardPointsModifiers - rewardPoints})"));
    }

    private void ActionLose()
    {
        var game = gameScript;
        if (game == null) return;
        game.countWin = 0;
        game.countLoss++;
    }

    /// <summary>One bonus coin on a ring around the card, up to 2.5 units above it; its physics does the rest.</summary>
    private void SpawnCoin()
    {
        if (objectToSpawn == null) return;
        float d = Random.Range(minDistance, maxDistance);
        float a = Random.Range(0f, 6.2831855f);
        float h = Random.Range(0f, 2.5f);
        var position = GameObject.Position + new Vector3(d * MathF.Cos(a), h, d * MathF.Sin(a));
        var coin = Instantiate(objectToSpawn, position, Quaternion.Identity, gameScript?.coinPurse);
        var script = coin.GetComponentInChildren<CoinScript>(includeInactive: true);
        if (script != null) script.pickupUi = gameScript?.coinUi;
        coin.SetActive(true);
    }
}

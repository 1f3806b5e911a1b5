/*
 * Checks credits, experience and stored preferences through a headless GameHarness. Balances are
 * seeded in a preference store before the game is built, an operation runs on h.Game, and the
 * result is read both from the game's field and from the store, so memory and saved value must
 * agree. The popup and Back key tests run frames first, because they depend on the live scene and
 * on key input.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Tests.Core;

public class WalletTests
{
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(50, 50, true)]
    [InlineData(50, 51, false)]
    // A free card can always be had, in debt too: the one rule both shops sell by.
    [InlineData(-10, 0, true)]
    [InlineData(-10, -10, true)]
    // 32-bit arithmetic would wrap these round to the wrong answer.
    [InlineData(int.MinValue, int.MaxValue, false)]
    [InlineData(int.MaxValue, int.MinValue, true)]
    public void PlayerCanBuy_at_the_boundary(int balance, int price, bool canBuy)
    {
        var h = new GameHarness(store: CoreTestKit.Store(("PlayerPoints", balance)));
        Assert.Equal(balance, h.Game.playerPoints);
        // Subtracting in 32 bits would mislead: int.MinValue - int.MaxValue wraps to 1 and looks
        // affordable, int.MaxValue - int.MinValue wraps to -1 and looks too dear.
        Assert.Equal(canBuy, h.Game.PlayerCanBuy(price));
        // Asking must not charge: the balance is the same after the question.
        Assert.Equal(balance, h.Game.playerPoints);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method; as an enum it can also stand
    /// in InlineData.
    /// </summary>
    public enum Op { AddPoints, AddPointsWithEffects, SubPoints, AddExp }

    /// <summary>
    /// Subtracting int.MinValue from 0 gives 2147483648, one above the limit, so 2147483647 is
    /// expected. Negating the amount in 32 bits would leave it negative. Between the limits a
    /// balance may go below zero: 20 - 50 = -30.
    /// </summary>
    [Theory]
    [InlineData(Op.AddPoints, int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(Op.AddPointsWithEffects, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(Op.AddPoints, int.MinValue + 5, -10, int.MinValue)]
    [InlineData(Op.SubPoints, int.MinValue + 5, 10, int.MinValue)]
    [InlineData(Op.SubPoints, 0, int.MinValue, int.MaxValue)]
    [InlineData(Op.SubPoints, 20, 50, -30)]
    [InlineData(Op.AddExp, int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(Op.AddExp, int.MinValue, -1, int.MinValue)]
    [InlineData(Op.AddExp, 10, -25, -15)]
    public void Sums_stop_at_the_32_bit_limits_and_are_saved(Op op, int start, int amount, int expected)
    {
        string key = op == Op.AddExp ? "PlayerExperience" : "PlayerPoints";
        var h = new GameHarness(store: CoreTestKit.Store((key, start)));
        var g = h.Game;
        switch (op)
        {
            case Op.AddPoints: g.PlayerAddPoints(amount); break;
            case Op.AddPointsWithEffects: g.PlayerAddPoints(amount, true); break;
            case Op.SubPoints: g.PlayerSubPoints(amount); break;
            case Op.AddExp: g.PlayerAddExp(amount, false); break;
        }
        Assert.Equal(expected, op == Op.AddExp ? g.playerExperience : g.playerPoints);
        Assert.Equal(expected, h.Store.GetInt(key));
    }

    [Fact]
    public void PlayerAddExp_with_0_saves_and_still_shows_the_popup()
    {
        var h = new GameHarness();
        h.Frames(1);
        var popup = h.Game.expMsg!;
        // A leftover 7 and a hidden popup are planted, so the checks pass only if the call itself
        // sets 0 and shows it.
        popup.GetComponent<MessagePopup>()!.points = 7;
        popup.SetActive(false);
        h.Game.PlayerAddExp(0, true);
        Assert.True(popup.ActiveSelf);
        Assert.Equal(0, popup.GetComponent<MessagePopup>()!.points);
        // HasKey proves the write, since an absent preference reads as 0 too.
        Assert.True(h.Store.HasKey("PlayerExperience"));
        Assert.Equal(0, h.Store.GetInt("PlayerExperience"));
    }

    [Fact]
    public void The_Back_key_returns_to_the_start_only_from_the_shop()
    {
        var h = new GameHarness();
        h.Frames(5); // the camera has settled in the start's volume
        var g = h.Game;
        var away = h.Context.PlayPlace;
        // The camera holds still, so no place's volume changes the flags under the test.
        g.playerCameraSpeed = 0;

        g.PlayerMove(away);
        g.PlayerGamePosition("playArea");
        h.Driver.KeyDown(Key.Escape);
        h.Frames(1);
        Assert.Equal(away.Position, g.playerPosition);
        Assert.True(g.inPlayArea);

        // Only the reported place changes here; the player still stands at the away position, so
        // the return to the spawn point shows in the position.
        g.PlayerGamePosition("shop");
        h.Driver.KeyDown(Key.Escape);
        h.Frames(1);
        Assert.Equal(g.spawnPosition!.Position, g.playerPosition);
        // Leaving is reported, so the shop's tower lets the camera travel home.
        Assert.False(g.inShop);
        Assert.True(g.inStart);
    }

    /// <summary>What a stored value reads as before the toggle, and what the toggle leaves under the key.</summary>
    [Theory]
    [InlineData(null, false, 1)]
    [InlineData(1, true, 0)]
    [InlineData(0, false, 1)]
    [InlineData(2, false, 1)]
    [InlineData(-1, false, 1)]
    public void PrefBool_toggles_and_only_1_reads_true(int? stored, bool readsTrue, int afterToggle)
    {
        var h = new GameHarness();
        var g = h.Game;
        const string key = "someControl";
        // A null row writes nothing, so the key stays absent and the toggle starts from the
        // default.
        if (stored is { } s) g.UpdatePref(key, s);

        Assert.Equal(readsTrue, g.IntToBool(g.Pref(key)));
        Assert.Equal(stored.HasValue, h.Store.HasKey(key)); // reading creates nothing
        // The toggle goes by the true/false reading, not by the number: 2 and -1 read false and so
        // become 1.
        g.PrefBool(key);
        Assert.Equal(afterToggle, g.Pref(key));
    }

    [Fact]
    public void Absent_keys_read_as_defaults_and_stay_absent()
    {
        var h = new GameHarness();
        var g = h.Game;
        Assert.Equal(0, g.Pref("nothing"));
        Assert.Equal("", g.PrefStr("nothing"));
        Assert.False(h.Store.HasKey("nothing"));
        g.PrefSetStr("name", "Ada");
        // Called without a value, PrefSetBool stores 1.
        g.PrefSetBool("flag");
        Assert.Equal(("Ada", 1), (g.PrefStr("name"), g.Pref("flag")));
    }
}

using System.Globalization;
using System.Text;
using Foilhaven.Desktop.Platform;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Game.Shops;
using Foilhaven.Game.Tests.Core;

namespace Foilhaven.Game.Tests.Records;

/// <summary>
/// A session of everything that moves credits (tower purchases and "Buy again", reveals, coins, a video,
/// background trades), killed at each of its writes in turn: what the disk holds afterwards must be the
/// state between two of the player's actions, never half of one.
/// </summary>
public sealed class KillAtEveryWriteTests : IDisposable
{
    private const int StartCredits = 600;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "foilhaven-killall-" + Guid.NewGuid().ToString("N"));

    public KillAtEveryWriteTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static readonly string[] Designs = ["Lucky Clover", "Citrus Burst", "Ruby Hearts"];

    /// <summary>Credits, experience, the record and the backgrounds, as one line to compare.</summary>
    private static string Books(IPreferenceStore s)
    {
        var record = new PlayRecord(s);
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"credits {s.GetInt("PlayerPoints")} exp {s.GetInt("PlayerExperience")};");
        foreach (var d in Designs.Select(record.Design))
            b.Append(CultureInfo.InvariantCulture, $" {d.Design} {d.Bought}/{d.Won}/{d.Lost} {d.Spent}-{d.Paid};");
        var t = record.Totals;
        b.Append(CultureInfo.InvariantCulture, $" scratched {t.Scratched} coins {t.Coins}={t.CoinCredits} videos {t.Videos}={t.VideoCredits};");
        b.Append(" owned");
        for (int i = 0; i < 9; i++) b.Append(CultureInfo.InvariantCulture, $" {s.GetInt(Foilhaven.Game.Customization.CustomShop.OwnedKey(i))}");
        b.Append(CultureInfo.InvariantCulture, $" active {s.GetInt("bg_active")}");
        return b.ToString();
    }

    private static GameHarness Start(IPreferenceStore store)
    {
        store.SetInt("PlayerPoints", StartCredits);
        store.SetInt("playerWelcome", 1);
        var settings = new GameSettings { AdAppKey = "0f3a9c2e7", AdFillRate = 1 };
        var network = new HouseAdNetwork(settings, new MemoryLog(), new GameRandom(101));
        return new GameHarness(seed: 5, store, new PlatformServices { Settings = settings, AdNetwork = network });
    }

    /// <summary>Plays the session; <paramref name="between"/> sees the store after every action of the player.</summary>
    private static void PlaySession(GameHarness h, Action between)
    {
        h.Frames(2);
        between();
        var tower = h.Scene.FindComponent<CardShopRotate>()!;
        var buyPanel = h.Scene.FindComponent<UIBuyPanel>(includeInactive: true)!;
        void EnterShop()
        {
            h.Driver.Tap(h.Named(ShopScene.ShopButtonName));
            Assert.True(h.Driver.FramesUntil(() => tower.lerpTrigger, 900), "the camera never reached the tower");
            h.Frames(30);
        }
        EnterShop();
        for (int i = 0; i < 4; i++)
        {
            if (i == 2)
            {
                EnterShop();
                tower.SelectNextCard(); // a card with a price
                h.Frames(300);
            }
            // The first is the tower's "Buy card", the rest the retry panel's "Buy again": both are UIBuy.
            buyPanel.UIBuy();
            between();
            h.Frames(1);
            var card = tower.currentCard!.GetComponent<Card>()!;
            card.RevealCard();
            between();
            h.Frames(40);
            foreach (var coin in h.Game.coinPurse!.Children.ToArray())
            {
                if (coin.IsDestroyed || h.Driver.ScreenPointOf(coin) == null) continue;
                h.Driver.Tap(coin);
                between();
            }
        }

        var ads = h.Game.gameAds!;
        Assert.True(h.Driver.FramesUntil(() => h.Scene.Services.Get<IAdNetwork>().IsRewardedVideoAvailable(), 600), "no video loaded");
        ads.uIAdsPanel!.SetActive(true);
        h.Frames(1);
        h.Driver.Tap(ads.uIAdsPanel.SelfAndDescendants().First(o => o.Name == "Watch Button"));
        Assert.True(h.Driver.FramesUntil(() => !ads.uIAdsPanel.ActiveSelf, 60 * 8), "the video never paid");
        between();

        var shop = h.Game.customShop!;
        foreach (int bg in new[] { 1, 2, 3 })
        {
            shop.previewBackgroundIndex = bg;
            shop.BuyBackground();
            between();
        }
        shop.ActivateBackground(); // 3 on the table
        between();
        foreach (int bg in new[] { 3, 1, 2 })
        {
            shop.previewBackgroundIndex = bg;
            shop.SellBackground();
            between();
        }
    }

    [Fact]
    public void A_kill_at_any_write_of_a_session_leaves_credits_record_experience_and_backgrounds_agreeing()
    {
        // One whole run, noting the books between actions and how many writes each action made.
        var between = new List<string>();
        var torn = new HashSet<int>(); // writes that fall inside an action of more than one write
        int total;
        using (var store = new DyingStore(SqlitePreferenceStore.Open(Path.Combine(folder, "whole"), new MemoryLog()), int.MaxValue, ""))
        {
            int lastWrites = 0;
            PlaySession(Start(store), () =>
            {
                between.Add(Books(store));
                for (int w = lastWrites + 2; w <= store.Writes; w++) torn.Add(w);
                lastWrites = store.Writes;
            });
            total = store.Writes;
        }
        Assert.Contains(between, b => b.Contains("videos 1=", StringComparison.Ordinal));
        Assert.Contains(between, b => b.Contains("Citrus Burst 2/", StringComparison.Ordinal)); // two priced cards
        Assert.True(torn.Count > 10, $"only {torn.Count} writes fall inside an action");

        var wrong = new List<string>();
        for (int dieAt = 3; dieAt <= total; dieAt++)
        {
            string live = Path.Combine(folder, "live" + dieAt), snapshot = Path.Combine(folder, "dead" + dieAt);
            using (var store = new DyingStore(SqlitePreferenceStore.Open(live, new MemoryLog()), dieAt, snapshot))
                Assert.Throws<KilledException>(() => PlaySession(Start(store), () => { }));
            using var after = SqlitePreferenceStore.Open(snapshot, new MemoryLog());
            string books = Books(after);
            if (!between.Contains(books)) wrong.Add($"write {dieAt}: {books}");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {total - 2} kill points hold half an action:\n" + string.Join("\n", wrong));
    }
}

/*
 * Lays out the shop at several window sizes and compares the screen rectangles of the two card
 * arrows with those of the visible side panels. The size is set before the frames run and before
 * the shop is entered, so the rectangles are measured after the layout has followed it.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Game.Tests.Shops;

/// <summary>The shop's next and previous arrows lie clear of the panels beside the tower, whose words they would cover.</summary>
public class ShopArrowPlaceTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(640, 640)]
    [InlineData(720, 1280)]
    public void The_card_arrows_keep_off_the_level_and_buy_panels(int width, int height)
    {
        var r = new ShopRig(credits: 500);
        r.H.Scene.ScreenSize = new Vector2(width, height);
        r.H.Frames(2);
        r.EnterShop();
        var panels = new[] { ShopScene.BuyPanelName, "Shop Level Panel" }.Select(r.Named).Where(p => p.ActiveInHierarchy).ToList();
        Assert.NotEmpty(panels);
        var faults = new List<string>();
        foreach (var arrow in new[] { "Prev Card Button", "Next Card Button" }.Select(r.Named))
        {
            var a = arrow.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(a.X >= 0 && a.Right <= width, $"{width}x{height}: {arrow.Name} {a} leaves the window");
            foreach (var panel in panels)
            {
                var p = panel.GetComponent<UIRect>()!.ScreenRect;
                // Two rectangles overlap when they do so on both axes. Half a pixel is forgiven: a
                // panel ending at 200 and an arrow starting at 199.6 pass, since 199.6 is not
                // below 199.5.
                if (a.X < p.Right - 0.5f && p.X < a.Right - 0.5f && a.Y < p.Bottom - 0.5f && p.Y < a.Bottom - 0.5f)
                    faults.Add($"{arrow.Name} {a} covers {panel.Name} {p}");
            }
        }
        Assert.True(faults.Count == 0, $"{width}x{height}: " + string.Join("; ", faults));
    }
}

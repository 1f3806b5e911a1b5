using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Records;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>The player's record of play: the time kept, the trophies and their shelf, the inventory board.</summary>
public static class RecordsScene
{
    public const string ShelfPanelName = "Trophy Shelf Panel";
    public const string PopupName = "Trophy Popup";

    public static void Build(SceneContext ctx)
    {
        var clock = ctx.Camera.AddComponent<PlayTime>();
        clock.gameScript = ctx.Game;

        var designs = ctx.CardDesigns.Select(d => d.name!).ToList();
        var trophies = ctx.Camera.AddComponent<TrophyCase>();
        trophies.gameScript = ctx.Game;
        trophies.designs = designs;
        BuildPopup(ctx, trophies);
        var shelf = BuildShelf(ctx, trophies);

        var nav = ctx.NavBar.GetComponent<UINavBar>();
        var place = nav?.places.FirstOrDefault(p => p.positionName == "trophies");
        if (place != null)
        {
            place.open = shelf.Open;
            place.leave = shelf.Close;
        }
    }

    private static void BuildPopup(SceneContext ctx, TrophyCase trophies)
    {
        var ui = ctx.Ui;
        // Top left under the credits: clear of the level-up panel, which a level trophy comes with.
        var popup = ui.Add(ctx.OverlayCanvas, new Panel { Name = PopupName, Anchor = Ui.TopLeft, At = new(16, 100), Size = new(380, 84), TakesPresses = false });
        ui.Add(popup, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/trophy"), Anchor = Ui.Left, At = new(14, 0), Size = new(64, 64) });
        ui.Add(popup, new Label { Name = "Title", Text = "Trophy won!", Anchor = Ui.TopLeft, At = new(92, 10), Size = new(270, 30), FontSize = 24, Color = Ui.Gold, Align = TextAlign.Left });
        trophies.uIPopupName = ui.Add(popup, new Label { Name = "Trophy Name", Anchor = Ui.TopLeft, At = new(92, 40), Size = new(270, 36), FontSize = 30, Align = TextAlign.Left });
        trophies.uIPopup = popup;
        popup.SetActive(false);
    }

    private static UITrophyShelf BuildShelf(SceneContext ctx, TrophyCase trophies)
    {
        var ui = ctx.Ui;
        const int columns = 2;
        const float cellW = 372, cellH = 58, gap = 5;
        int rows = (TrophyList.All.Count + columns - 1) / columns;
        var size = new Vector2(columns * cellW + (columns + 1) * gap + 16, rows * (cellH + gap) + 78);
        var root = ui.Add(ctx.Canvas, new Panel { Name = ShelfPanelName, Anchor = Ui.Right, At = new(-16, 6), Size = size });
        var shelf = root.AddComponent<UITrophyShelf>();
        shelf.trophyCase = trophies;
        ui.Add(root, new Label { Name = "Title", Text = "Trophies", Anchor = Ui.TopLeft, At = new(24, 14), Size = new(240, 44), Align = TextAlign.Left, FontSize = 34, Color = Ui.Gold });
        shelf.uICount = ui.Add(root, new Label { Name = "Count", Anchor = Ui.TopRight, At = new(-24, 20), Size = new(240, 36), FontSize = 24, Color = Ui.TextSecondary, Align = TextAlign.Right });

        for (int i = 0; i < TrophyList.All.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var at = new Vector2(gap + 8 + col * (cellW + gap), 66 + row * (cellH + gap));
            var cell = ui.Add(root, new Panel
            {
                Name = "Trophy " + TrophyList.All[i].Id, Anchor = Ui.TopLeft, At = at, Size = new(cellW, cellH),
                Color = Color.FromHex("#3A2D55"), Corner = 14, BorderWidth = 2, DropShadow = false, TakesPresses = false,
            });
            shelf.cells.Add(new UITrophyShelf.Cell
            {
                Back = cell.GetComponent<UIImage>()!,
                Icon = ui.Add(cell, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/trophy"), Anchor = Ui.Left, At = new(10, 0), Size = new(46, 46) }),
                Name = ui.Add(cell, new Label { Name = "Name", Anchor = Ui.TopLeft, At = new(66, 6), Size = new(180, 28), FontSize = 22, Align = TextAlign.Left }),
                Rule = ui.Add(cell, new Label { Name = "Rule", Anchor = Ui.TopLeft, At = new(66, 32), Size = new(296, 22), FontSize = 17, Color = Ui.TextSecondary, Align = TextAlign.Left, Shadow = false }),
                State = ui.Add(cell, new Label { Name = "State", Anchor = Ui.TopRight, At = new(-10, 8), Size = new(120, 24), FontSize = 16, Align = TextAlign.Right, Shadow = false }),
            });
        }
        root.SetActive(false);
        return shelf;
    }
}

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
        var popup = ui.Add(ctx.OverlayCanvas, new Panel { Name = PopupName, Anchor = Ui.Top, At = new(0, 96), Size = new(460, 96), TakesPresses = false });
        ui.Add(popup, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/trophy"), Anchor = Ui.Left, At = new(54, 0), Size = new(72, 72) });
        ui.Add(popup, new Label { Name = "Title", Text = "Trophy won!", Anchor = Ui.TopLeft, At = new(210, 26), Size = new(300, 34), FontSize = 26, Color = Ui.Gold });
        trophies.uIPopupName = ui.Add(popup, new Label { Name = "Trophy Name", Anchor = Ui.TopLeft, At = new(210, 62), Size = new(300, 36), FontSize = 30 });
        trophies.uIPopup = popup;
        popup.SetActive(false);
    }

    private static UITrophyShelf BuildShelf(SceneContext ctx, TrophyCase trophies)
    {
        var ui = ctx.Ui;
        const int columns = 2;
        const float cellW = 380, cellH = 74, gap = 8;
        int rows = (TrophyList.All.Count + columns - 1) / columns;
        var size = new Vector2(columns * cellW + (columns + 1) * gap + 16, rows * (cellH + gap) + 96);
        var root = ui.Add(ctx.Canvas, new Panel { Name = ShelfPanelName, Anchor = Ui.Right, At = new(-16, -20), Size = size });
        var shelf = root.AddComponent<UITrophyShelf>();
        shelf.trophyCase = trophies;
        ui.Add(root, new Label { Name = "Title", Text = "Trophies", Anchor = Ui.TopLeft, At = new(110, 32), Size = new(200, 44), FontSize = 34, Color = Ui.Gold });
        shelf.uICount = ui.Add(root, new Label { Name = "Count", Anchor = Ui.TopRight, At = new(-130, 32), Size = new(220, 36), FontSize = 24, Color = Ui.TextSecondary });

        for (int i = 0; i < TrophyList.All.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var at = new Vector2(gap + 8 + col * (cellW + gap) + cellW / 2, 64 + row * (cellH + gap) + cellH / 2);
            var cell = ui.Add(root, new Panel
            {
                Name = "Trophy " + TrophyList.All[i].Id, Anchor = Ui.TopLeft, At = at, Size = new(cellW, cellH),
                Color = Color.FromHex("#3A2D55"), Corner = 14, BorderWidth = 2, DropShadow = false, TakesPresses = false,
            });
            shelf.cells.Add(new UITrophyShelf.Cell
            {
                Back = cell.GetComponent<UIImage>()!,
                Icon = ui.Add(cell, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/trophy"), Anchor = Ui.Left, At = new(36, 0), Size = new(54, 54) }),
                Name = ui.Add(cell, new Label { Name = "Name", Anchor = Ui.TopLeft, At = new(164, 20), Size = new(200, 30), FontSize = 24, Align = TextAlign.Left }),
                Rule = ui.Add(cell, new Label { Name = "Rule", Anchor = Ui.TopLeft, At = new(214, 52), Size = new(300, 26), FontSize = 18, Color = Ui.TextSecondary, Align = TextAlign.Left, Shadow = false }),
                State = ui.Add(cell, new Label { Name = "State", Anchor = Ui.TopRight, At = new(-62, 20), Size = new(120, 28), FontSize = 18, Align = TextAlign.Right, Shadow = false }),
            });
        }
        root.SetActive(false);
        return shelf;
    }
}

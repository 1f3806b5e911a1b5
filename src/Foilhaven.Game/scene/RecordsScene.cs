/*
 * Builds the player's records: the play clock, the trophy case with its popup and shelf, and the
 * record board with its chart and kept cards panel. The clock and the trophy case sit on the
 * camera and share the record and wallet services; the board and the shelf are panels on the main
 * canvas that start hidden. Build makes the parts first and then hooks the shelf and the board
 * onto the nav bar's places, which must already exist. Laying out is all that happens here: cells,
 * bars and labels are made empty and handed to the components that fill them.
 */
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
        clock.record = ctx.Services.Record;
        clock.wallet = ctx.Services.Wallet;

        // One list goes to both the trophy case and the board. The board gets exactly one row per
        // name at build time, so a name added to the list later would have no row.
        var designs = ctx.CardDesigns.Select(d => d.name!).ToList();
        var trophies = ctx.Camera.AddComponent<TrophyCase>();
        trophies.record = ctx.Services.Record;
        trophies.wallet = ctx.Services.Wallet;
        trophies.sounds = ctx.Services.Sounds;
        trophies.designs = designs;
        BuildPopup(ctx, trophies);
        var shelf = BuildShelf(ctx, trophies);

        // The board comes before the kept cards, because BuildKeptCards stores its rows and panel
        // in it and puts the button that opens them on the board's own object.
        var board = BuildBoard(ctx, designs);
        board.session = clock;
        BuildKeptCards(ctx, board);
        // The reminder is optional. Its toast is searched for now, inactive objects included, so
        // NotificationsScene has to be built earlier for it to be found.
        if (ctx.Camera.GetComponent<SessionReminder>() is { } reminder)
        {
            reminder.clock = clock;
            reminder.toast = ctx.Scene.FindComponent<Foilhaven.Game.Notifications.UINotificationToast>(includeInactive: true);
        }

        // The UINavBar is put on the bar by PlacesScene. If it is missing, or lacks one of these
        // places, the lookups below give null and that panel is simply not hooked up.
        var nav = ctx.NavBar.GetComponent<UINavBar>();
        var place = nav?.places.FirstOrDefault(p => p.place == Place.Trophies);
        if (place != null)
        {
            place.open = shelf.Open;
            place.leave = shelf.Close;
        }
        var inventory = nav?.places.FirstOrDefault(p => p.place == Place.Inventory);
        if (inventory != null)
        {
            inventory.open = board.Open;
            inventory.leave = board.Close;
        }
    }

    public const string BoardPanelName = "Record Board Panel";

    /// <summary>
    /// Lays the board out from top to bottom: title and session line, the grid with one row per
    /// design, the totals and verdict, then the balance chart in whatever height is left. It
    /// returns the UIRecordBoard so that Build can add the clock and the nav hooks.
    /// </summary>
    private static UIRecordBoard BuildBoard(SceneContext ctx, List<string> designs)
    {
        var ui = ctx.Ui;
        var root = ui.Add(ctx.Canvas, new Panel { Name = BoardPanelName, Anchor = Ui.Right, At = new(-16, 6), Size = new(800, 519) });
        root.AddComponent<UIFitInside>().navigation = ctx.NavBar.GetComponent<UIRect>();
        var board = root.AddComponent<UIRecordBoard>();
        board.record = ctx.Services.Record;
        board.designs = designs;
        // The expected return comes from the shop's odds, counted on a worker at start; until they are ready the
        // board says the odds are not known yet.
        var odds = ctx.OddsBoard;
        // Both are passed as methods, not as results, so the board can ask again once the odds are
        // counted. Without an odds board both stay null.
        board.expectedReturn = odds == null ? null : odds.SessionReturn;
        board.expectedText = odds == null ? null : odds.LongRun;
        ui.Add(root, new Label { Name = "Title", Key = "records.title", Anchor = Ui.TopLeft, At = new(24, 14), Size = new(300, 44), FontSize = 34, Color = Ui.Gold, Align = TextAlign.Left });
        board.uISession = ui.Add(root, new Label { Name = "Session", Anchor = Ui.TopRight, At = new(-24, 22), Size = new(420, 30), FontSize = 20, Color = Ui.GoldLight, Align = TextAlign.Right, Shadow = false });

        (string Head, float X, float W, TextAlign Align)[] columns =
        [
            ("Design", 24, 180, TextAlign.Left), ("Played", 210, 70, TextAlign.Right), ("Won", 285, 60, TextAlign.Right),
            ("Spent", 350, 80, TextAlign.Right), ("Paid", 435, 80, TextAlign.Right), ("Return", 520, 80, TextAlign.Right),
            ("Expected", 605, 90, TextAlign.Right), ("Biggest", 700, 80, TextAlign.Right),
        ];
        // Headings end at 62 + 24 = 86, just above the first row at 88. The 88 and 22 appear again
        // in the sum for y below and must change together with these.
        board.rows.AddRange(AddGrid(ui, root, columns, "records.head.", headY: 62, "Row", designs.Count, rowY: 88, rowStep: 22, rowHeight: 22));
        // The first free line under the grid. With 8 designs it is 88 + 176 + 6 = 270, which puts
        // the totals at 270 and the verdict at 298.
        float y = 88 + designs.Count * 22 + 6;
        board.uITotals = ui.Add(root, new Label { Name = "Totals", Anchor = Ui.TopLeft, At = new(24, y), Size = new(752, 24), FontSize = 17, Color = Ui.TextSecondary, Align = TextAlign.Left, Shadow = false });
        board.uIVerdict = ui.Add(root, new Label { Name = "Verdict", Anchor = Ui.TopLeft, At = new(24, y + 28), Size = new(752, 28), FontSize = 21, Color = Ui.Gold, Align = TextAlign.Left });

        // The chart takes what remains of the panel's 519, less a margin of 18, so this number
        // must match the panel's height above. With 8 designs the chart starts at 334 and is 167
        // high. Each further design takes 22 from it.
        float chartTop = y + 64, chartHeight = 519 - chartTop - 18;
        var chart = ui.Add(root, new Panel
        {
            Name = "Balance Chart", Anchor = Ui.TopLeft, At = new(24, chartTop), Size = new(752, chartHeight),
            Color = Color.FromHex("#1E1630", 0.9f), Border = Ui.GoldShadow, BorderWidth = 2, Corner = 10, DropShadow = false, TakesPresses = false,
        });
        // Bars stand 10 above the chart's bottom, so one of this full height ends 30 below the
        // top, clear of the labels there, which end at 26. In terms of the designs this is 303 -
        // 22 times their count: 127 for 8 designs, and above zero up to 13.
        board.chartHeight = chartHeight - 40;
        const int bars = PlayRecord.ChartLength;
        (board.chartLeft, board.chartWidth) = (60, 752f - 70);
        // The bars share 682 units, from 60, just right of the high and low labels that end at 56,
        // to 742, which leaves 10 at the right. A bar is one unit narrower than its step to show a
        // gap, but never under 2. At a step of 6.82, for example, it is 5.82 wide.
        float step = board.chartWidth / bars;
        // Every bar the chart can show is made here, inactive and with a token height of 2. They
        // are added from left to right, so an index in board.bars is also a position on the chart.
        for (int i = 0; i < bars; i++)
        {
            var bar = ui.Add(chart, new Panel
            {
                Name = "Bar " + i, Anchor = Ui.BottomLeft, At = new(60 + i * step, -10), Size = new(MathF.Max(2, step - 1), 2),
                Color = Ui.Gold, Border = Color.Clear, BorderWidth = 0, Corner = 0, DropShadow = false, TakesPresses = false,
            });
            board.bars.Add(bar.GetComponent<UIRect>()!);
            bar.SetActive(false);
        }
        board.uIChartHigh = ui.Add(chart, new Label { Name = "High", Anchor = Ui.TopLeft, At = new(6, 6), Size = new(50, 20), FontSize = 14, Color = Ui.TextSecondary, Align = TextAlign.Right, Shadow = false });
        board.uIChartLow = ui.Add(chart, new Label { Name = "Low", Anchor = Ui.BottomLeft, At = new(6, -8), Size = new(50, 20), FontSize = 14, Color = Ui.TextSecondary, Align = TextAlign.Right, Shadow = false });
        board.uIChartEmpty = ui.Add(chart, new Label { Name = "Empty", Size = new(600, 30), FontSize = 20, Color = Ui.TextSecondary, Shadow = false });
        ui.Add(chart, new Label { Name = "Caption", Key = "records.chart.caption", Anchor = Ui.TopRight, At = new(-10, 6), Size = new(260, 20), FontSize = 14, Color = Ui.TextSecondary, Align = TextAlign.Right, Shadow = false });
        root.SetActive(false);
        return board;
    }

    public const string KeptCardsPanelName = "Kept Cards Panel";

    /// <summary>The last cards the record keeps, newest first, each with the seed that lays it again.</summary>
    private static void BuildKeptCards(SceneContext ctx, UIRecordBoard board)
    {
        // The panel goes on the modal canvas and not under the board, so it is a separate object
        // that hiding the board does not hide.
        var ui = ctx.Ui;
        var game = ctx.Game;
        var (panel, box) = ui.Add(ctx.ModalCanvas, new Modal { Name = KeptCardsPanelName, Size = new(960, 560), KeepInside = true });
        ui.Add(box, new Label { Name = "Title", Key = "records.kept.title", Anchor = Ui.Top, At = new(0, 16), Size = new(600, 46), FontSize = 34, Color = Ui.Gold });
        (string Head, float X, float W, TextAlign Align)[] columns =
        [
            ("Card", 24, 70, TextAlign.Right), ("Design", 110, 170, TextAlign.Left), ("Seed", 285, 125, TextAlign.Right),
            ("Paid", 415, 65, TextAlign.Right), ("Tiles", 500, 440, TextAlign.Left),
        ];
        // The number of rows is the board's own KeptRows, so the two stay in step. The note below
        // starts at 560 - 84 - 26 = 450. Rows begin at 96 and step by 25, so up to 14 fit above
        // it: the fourteenth ends at 445.
        board.keptRows.AddRange(AddGrid(ui, box, columns, "records.kept.head.", headY: 70, "Card", UIRecordBoard.KeptRows, rowY: 96, rowStep: 25, rowHeight: 24));
        board.uIKeptNote = ui.Add(box, new Label { Name = "Note", Anchor = Ui.Bottom, At = new(0, -84), Size = new(900, 26), FontSize = 16, Color = Ui.TextSecondary, Shadow = false });
        void Close() { panel.SetActive(false); game.PlaySFX("close"); }
        panel.GetComponent<UIClosable>()!.closeButton = ui.Add(box, new Button { Name = "Close Button", Anchor = Ui.TopRight, At = new(-12, 12), Size = new(48, 48), OnClick = Close, Icon = ctx.Art.Sprite("icon/close"), Color = Ui.ButtonDark });
        ui.Add(box, new Button { Name = "OK Button", Key = "ui.back", Anchor = Ui.Bottom, At = new(0, -16), Size = new(180, 56), OnClick = Close });
        board.keptPanel = panel;
        var root = board.GameObject;
        // Sits on the record board, to the right of its title, and is the way into this panel.
        // ShowKept runs before the sound is played.
        ui.Add(root, new Button
        {
            Name = "Last Cards Button", Key = "records.last_cards", Anchor = Ui.TopLeft, At = new(260, 16), Size = new(150, 40), FontSize = 19, Color = Ui.ButtonDark,
            OnClick = () => { board.ShowKept(); game.PlaySFX("open"); },
        });
        panel.SetActive(false);
    }

    /// <summary>A table of labels: a heading per column (its words under the key prefix), then the rows' empty cells.</summary>
    private static List<UIText[]> AddGrid(UiBuilder ui, GameObject parent, (string Head, float X, float W, TextAlign Align)[] columns,
        string headKeys, float headY, string rowName, int rowCount, float rowY, float rowStep, float rowHeight)
    {
        // Head does double duty: it is part of the object names and, joined to the prefix by
        // CoreScene.WordsOf, gives the key of the heading's words. Renaming a column therefore
        // changes its key too.
        foreach (var col in columns)
            ui.Add(parent, new Label { Name = "Head " + col.Head, Key = CoreScene.WordsOf(headKeys, col.Head), Anchor = Ui.TopLeft, At = new(col.X, headY), Size = new(col.W, 24), FontSize = 17, Color = Ui.GoldLight, Align = col.Align, Shadow = false });
        // The result is indexed by row and then by column, in the order of the columns array, so
        // code that fills the cells depends on that order. With no rows the headings still appear
        // and the list is empty.
        var rows = new List<UIText[]>();
        for (int i = 0; i < rowCount; i++)
        {
            var cells = new UIText[columns.Length];
            for (int j = 0; j < columns.Length; j++)
            {
                var col = columns[j];
                // Row i lies i steps below rowY: on the record board, row 3 is at 88 + 3 * 22 =
                // 154. The cell takes its place, width and alignment from its column, so it lines
                // up with the heading.
                cells[j] = ui.Add(parent, new Label { Name = $"{rowName} {i} {col.Head}", Anchor = Ui.TopLeft, At = new(col.X, rowY + i * rowStep), Size = new(col.W, rowHeight), FontSize = 16, Align = col.Align, Shadow = false });
            }
            rows.Add(cells);
        }
        return rows;
    }

    private static void BuildPopup(SceneContext ctx, TrophyCase trophies)
    {
        var ui = ctx.Ui;
        // Between the credits and the level at the top where it fits, else under them and the table's top line.
        var popup = ui.Add(ctx.OverlayCanvas, new Panel { Name = PopupName, Anchor = Ui.Top, At = new(0, 16), Size = new(380, 84), TakesPresses = false });
        ui.Add(popup, new Picture { Name = "Icon", Sprite = ctx.Art.Sprite("icon/trophy"), Anchor = Ui.Left, At = new(14, 0), Size = new(64, 64) });
        ui.Add(popup, new Label { Name = "Title", Key = "trophies.popup", Anchor = Ui.TopLeft, At = new(92, 10), Size = new(270, 30), FontSize = 24, Color = Ui.Gold, Align = TextAlign.Left });
        trophies.uIPopupName = ui.Add(popup, new Label { Name = "Trophy Name", Anchor = Ui.TopLeft, At = new(92, 40), Size = new(270, 36), FontSize = 30, Align = TextAlign.Left });
        trophies.uIPopup = popup;
        // The list of things to stay under is taken once, from the table panels that exist now and
        // whose two anchors are both Ui.Top. Panels added later are not in it, so the table's
        // panels, like the credits and level panels, must be built first.
        var place = popup.AddComponent<UIPlaceInGap>();
        place.left = ctx.CreditsPanel;
        place.right = ctx.LevelPanel;
        // The table's line at the top (a kept card's word, a settled card's note) and its streak banner.
        place.under.AddRange(ctx.TablePanels.Children.Select(c => c.GetComponent<UIRect>()).OfType<UIRect>()
            .Where(r => r.AnchorMin == Ui.Top && r.AnchorMax == Ui.Top));
        popup.SetActive(false);
    }

    private static UITrophyShelf BuildShelf(SceneContext ctx, TrophyCase trophies)
    {
        var ui = ctx.Ui;
        const int columns = 2;
        const float cellW = 372, cellH = 58, gap = 5;
        // Rounds up, so an odd trophy still gets a row: 13 trophies give (13 + 1) / 2 = 7 rows.
        int rows = (TrophyList.All.Count + columns - 1) / columns;
        // The width is 744 for the cells, 15 for the gaps and 16 for the edges, 775 in all. The
        // height follows the rows: 7 rows give 7 * 63 + 78 = 519.
        var size = new Vector2(columns * cellW + (columns + 1) * gap + 16, rows * (cellH + gap) + 78);
        var root = ui.Add(ctx.Canvas, new Panel { Name = ShelfPanelName, Anchor = Ui.Right, At = new(-16, 6), Size = size });
        root.AddComponent<UIFitInside>().navigation = ctx.NavBar.GetComponent<UIRect>();
        var shelf = root.AddComponent<UITrophyShelf>();
        shelf.trophyCase = trophies;
        ui.Add(root, new Label { Name = "Title", Key = "trophies.title", Anchor = Ui.TopLeft, At = new(24, 14), Size = new(240, 44), Align = TextAlign.Left, FontSize = 34, Color = Ui.Gold });
        shelf.uICount = ui.Add(root, new Label { Name = "Count", Anchor = Ui.TopRight, At = new(-24, 20), Size = new(240, 36), FontSize = 24, Color = Ui.TextSecondary, Align = TextAlign.Right });

        for (int i = 0; i < TrophyList.All.Count; i++)
        {
            // Fills each row from left to right before starting the next. Trophy 5 lands in column
            // 1, row 2, at x = 13 + 377 = 390 and y = 66 + 126 = 192.
            int col = i % columns, row = i / columns;
            var at = new Vector2(gap + 8 + col * (cellW + gap), 66 + row * (cellH + gap));
            var cell = ui.Add(root, new Panel
            {
                Name = "Trophy " + TrophyList.All[i].Id, Anchor = Ui.TopLeft, At = at, Size = new(cellW, cellH),
                Color = Color.FromHex("#3A2D55"), Corner = 14, BorderWidth = 2, DropShadow = false, TakesPresses = false,
            });
            // Cells are added in the order of TrophyList.All, so a cell's index is its trophy's
            // index. The name, rule and state get no words here; the shelf holds the controls, the
            // card's own image among them, to fill and colour.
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

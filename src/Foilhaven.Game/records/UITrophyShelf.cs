/*
 * Draws every trophy cell from the shared trophy list, matched by index, with the trophy case
 * supplying each saved date. Refresh does all the drawing: Open runs it before showing the panel,
 * while a new win or a language change runs it only if the panel is active.
 */
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Records;

/// <summary>The trophies place's panel: every trophy, won with its date or locked with its rule.</summary>
public sealed class UITrophyShelf : Component
{
    public TrophyCase? trophyCase;

    /// <summary>One cell per trophy, in the list's order.</summary>
    public sealed class Cell
    {
        public required UIImage Back;
        public required UIImage Icon;
        public required UIText Name;
        public required UIText Rule;
        public required UIText State;
    }

    public List<Cell> cells = new();
    public UIText? uICount;

    public void Open()
    {
        Refresh();
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);

    protected override void OnFirstFrame()
    {
        // The trophy case must be assigned before the first frame, or wins will not redraw an open
        // shelf.
        if (trophyCase != null) trophyCase.Won += () => { if (GameObject.ActiveSelf) Refresh(); };
    }

    public void Refresh()
    {
        if (trophyCase == null) return;
        int won = 0;
        // Stops at the shorter list. With 10 cells for 14 trophies, the count below could reach
        // only 10 of 14.
        for (int i = 0; i < cells.Count && i < TrophyList.All.Count; i++)
        {
            var t = TrophyList.All[i];
            var c = cells[i];
            string? date = trophyCase.WonOn(t);
            c.Name.Text = Texts.Get(t.NameWords);
            c.Rule.Text = Texts.Get(t.RuleWords);
            if (date != null)
            {
                won++;
                // A saved date that does not parse is shown as stored, and the trophy still counts
                // as won.
                c.State.Text = Texts.Get("trophies.won_on", ("date", ShownDate.Parse(date) is { } day ? Texts.Date(day) : date));
                c.State.Color = Ui.Success;
                c.Icon.Color = Color.White;
                c.Back.BorderColor = Ui.Gold;
                c.Name.Color = Ui.GoldLight;
            }
            else
            {
                // Both branches set the same properties, because cells are reused between
                // refreshes.
                c.State.Text = Texts.Get("trophies.locked");
                c.State.Color = Ui.TextSecondary;
                c.Icon.Color = new Color(0.35f, 0.32f, 0.42f, 1f);
                c.Back.BorderColor = Color.FromHex("#FFFFFF", 0.25f);
                c.Name.Color = Ui.Text;
            }
        }
        if (uICount != null) uICount.Text = Texts.Get("trophies.count", ("won", won), ("count", TrophyList.All.Count));
    }

    protected override void OnLanguageChanged()
    {
        if (GameObject.ActiveSelf) Refresh();
    }
}

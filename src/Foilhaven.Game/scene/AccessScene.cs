using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Cards;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>
/// Builds what lets the game be played every way: the keys' focus and its ring, the scratch cursor,
/// the gamepad's keys, the settings that act each frame and the high-contrast look. Built last, so the
/// look strengthens what the other widgets set in their late updates.
/// </summary>
public static class AccessScene
{
    public const string FocusCanvasName = "Focus Canvas";
    public const string FocusRingName = "Focus Ring";
    public const string ScratchCursorName = "Scratch Cursor";
    public static void Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var ui = ctx.Ui;
        var services = ctx.Services;

        var canvasObject = scene.CreateObject(FocusCanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 150;

        var ring = ui.Add(canvasObject, new Panel
        {
            Name = FocusRingName, Anchor = Ui.TopLeft, Size = new(100, 60), Color = Color.Clear, Corner = 22,
            Border = Color.White, BorderWidth = 6, DropShadow = false, TakesPresses = false,
        });
        ring.SetActive(false);
        var focus = canvasObject.AddComponent<UIFocus>();
        focus.ring = ring.GetComponent<UIRect>();
        focus.ringCanvas = canvas;
        if (ctx.Canvas.GetComponent<UIKeys>() is { } keys) keys.focus = focus;

        var mark = ui.Add(canvasObject, new Panel
        {
            Name = ScratchCursorName, Anchor = Ui.TopLeft, Size = new(46, 46), Color = Color.FromHex("#FFFFFF", 0.25f), Corner = 23,
            Border = Color.White, BorderWidth = 4, DropShadow = false, TakesPresses = false,
        });
        ui.Add(mark, new Panel { Name = "Dot", Size = new(8, 8), Color = Color.White, Corner = 4, Border = Color.Clear, BorderWidth = 0, DropShadow = false, TakesPresses = false });
        var prompt = ui.Add(mark, new Label { Name = "Prompt", Text = "", Anchor = Ui.Bottom, At = new(0, 40), Size = new(260, 26), FontSize = 18, Color = Ui.GoldLight });
        mark.SetActive(false);
        var cursor = canvasObject.AddComponent<ScratchCursor>();
        cursor.places = services.Places;
        cursor.cardSpawner = ctx.CardSpawner;
        cursor.focus = focus;
        cursor.mark = mark.GetComponent<UIRect>();
        cursor.markCanvas = canvas;
        cursor.prompt = prompt;

        // The arrows step the shop's tower and move the scratch cursor; elsewhere they move the focus.
        focus.arrowsTaken.Add(() => services.Places.Is(Place.Shop));
        focus.arrowsTaken.Add(() => cursor.Eligible);
        if (ctx.KeyCapture is { } capture)
        {
            focus.keysTaken.Add(() => capture.Capturing);
            if (ctx.NavBar.GetComponent<UINavBar>() is { } bar) bar.keysTaken = () => capture.Capturing;
        }
        cursor.settings = services.Settings;

        var pad = scene.Input.PadKeys.Keys;
        pad[PadButton.South] = Key.Enter;
        pad[PadButton.Start] = Key.Enter;
        pad[PadButton.East] = Key.Escape;
        pad[PadButton.West] = Key.Tab;
        pad[PadButton.Back] = Key.Escape;
        pad[PadButton.Up] = Key.Up;
        pad[PadButton.Down] = Key.Down;
        pad[PadButton.Left] = Key.Left;
        pad[PadButton.Right] = Key.Right;

        var inPlay = canvasObject.AddComponent<SettingsInPlay>();
        inPlay.settings = services.Settings;
        // Every canvas the player reads takes the interface scale (the full-screen ads keep the window's fit).
        foreach (var o in new[] { ctx.Canvas, ctx.ModalCanvas, canvasObject, ctx.ToastCanvas })
            if (o?.GetComponent<Canvas>() is { } scaled) inPlay.canvases.Add(scaled);

        canvasObject.AddComponent<HighContrastLook>().settings = services.Settings;
    }
}

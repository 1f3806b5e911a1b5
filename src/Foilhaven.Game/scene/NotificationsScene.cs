/*
 * Builds the objects behind notifications: a holder that carries the daily reminder, set from the
 * tuning values, and the notification handler, then a separate canvas with the toast panel.
 * UINotificationToast joins the two halves, since it is given the handler along with the panel,
 * its labels and the sounds. The canvas is also left in ctx.ToastCanvas, where other builders can
 * reach it.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Notifications;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>Builds the daily reminder, the notification log handlers and the toast that shows a notification while the game runs.</summary>
public static class NotificationsScene
{
    public static void Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        var holder = scene.CreateObject("Notifications");
        var daily = holder.AddComponent<DailyNotification>();
        daily.hour = ctx.Tuning.reminderHour;
        daily.minute = ctx.Tuning.reminderMinute;
        daily.title = ctx.Tuning.reminderTitle;
        var handler = holder.AddComponent<NotificationHandler>();

        var canvasObj = scene.CreateObject("Toast Canvas");
        // Above the panels, below the full-screen ad screens.
        canvasObj.AddComponent<Canvas>().SortOrder = 80;
        ctx.ToastCanvas = canvasObj;
        var ui = ctx.Ui;
        var panel = ui.Add(canvasObj, new Panel { Name = "Notification Toast", Anchor = Ui.Top, At = new(0, 108), Size = new(600, 104) });
        ui.Add(panel, new Picture { Name = "Bell", Sprite = ctx.Art.Sprite("icon/bell"), Anchor = Ui.Left, At = new(14, 0), Size = new(72, 72) });
        var title = ui.Add(panel, new Label { Name = "Title", Anchor = Ui.TopLeft, At = new(100, 14), Size = new(480, 34), Color = Ui.Gold, Align = TextAlign.Left });
        var body = ui.Add(panel, new Label { Name = "Text", Anchor = Ui.TopLeft, At = new(100, 54), Size = new(480, 34), FontSize = 21, Align = TextAlign.Left });

        // The component sits on the canvas, not on the panel it is given, so hiding the panel
        // leaves its own object active. It must exist before the panel's button can call Clicked.
        var toast = canvasObj.AddComponent<UINotificationToast>();
        toast.toastPanel = panel;
        toast.titleText = title;
        toast.bodyText = body;
        toast.handler = handler;
        toast.sounds = ctx.Services.Sounds;
        panel.AddComponent<UIButton>().AddListener(toast.Clicked);
    }
}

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
        daily.title = ctx.Tuning.reminderTitle ?? "Foilhaven";
        var handler = holder.AddComponent<NotificationHandler>();

        var canvasObj = scene.CreateObject("Toast Canvas");
        // Above the panels, below the full-screen ad screens.
        canvasObj.AddComponent<Canvas>().SortOrder = 80;
        var panel = Ui.Panel(scene, canvasObj, "Notification Toast", Ui.Top, new Vector2(0, 108), new Vector2(600, 104));
        Ui.Image(scene, panel, "Bell", ctx.Art.Sprite("icon/bell"), Ui.Left, new Vector2(14, 0), new Vector2(72, 72));
        var title = Ui.Label(scene, panel, "Title", "", Ui.TopLeft, new Vector2(100, 14), new Vector2(480, 34), 28, Ui.Gold, TextAlign.Left);
        var body = Ui.Label(scene, panel, "Text", "", Ui.TopLeft, new Vector2(100, 54), new Vector2(480, 34), 21, Ui.Text, TextAlign.Left);

        var toast = canvasObj.AddComponent<UINotificationToast>();
        toast.toastPanel = panel;
        toast.titleText = title;
        toast.bodyText = body;
        toast.handler = handler;
        toast.gameScript = ctx.Game;
        panel.AddComponent<UIButton>().AddListener(toast.Clicked);
    }
}

using Foilhaven.Engine.Services;

namespace Foilhaven.Game.Controller;

// The test notification: posted at once on the "Gameplay" channel, which the game never registers.
public sealed partial class GameScript
{
    public void SetNotification()
    {
        var service = Scene.Services.Find<INotificationService>();
        if (service == null) return;
        var clock = Scene.Services.Get<TimeProvider>();
        service.Send(new Notification { Title = "Hey now!", Text = "You playing my dude?", FireTime = clock.GetLocalNow() }, "Gameplay");
    }
}

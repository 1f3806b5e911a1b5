namespace Foilhaven.Engine.Services;

/// <summary>Hands the scene's registered ad network its turn once a frame, on the game clock.</summary>
public sealed class AdNetworkPump : Component
{
    private IAdEventPump? pump;
    private bool looked;

    protected internal override void OnUpdate()
    {
        if (!looked)
        {
            looked = true;
            pump = Scene.Services.Find<IAdNetwork>() as IAdEventPump;
        }
        pump?.Pump(Time.Time);
    }
}

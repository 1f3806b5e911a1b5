using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Online;

/// <summary>Closes the panel it sits on when the Back key (Escape) is pressed while it shows.</summary>
public sealed class UIBackCloses : Component
{
    public SoundBoard? sounds;

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        GameObject.SetActive(false);
        sounds?.Play(Sound.Close);
    }
}

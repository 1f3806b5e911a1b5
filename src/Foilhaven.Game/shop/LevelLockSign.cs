using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Shops;

/// <summary>
/// A card's lock sign and its "LEVEL N" text, shown while the player's level is below the card's, so a
/// locked card differs from one on sale in shape and text, not only in colour.
/// </summary>
public sealed class LevelLockSign : Component
{
    public Wallet? wallet;
    public int level;
    public GameObject? sign;

    public bool Locked => wallet != null && wallet.Level < level;

    protected override void OnLateUpdate()
    {
        if (sign != null && sign.ActiveSelf != Locked) sign.SetActive(Locked);
    }
}

using Foilhaven.Engine;

namespace Foilhaven.Game.Customization;

/// <summary>The table background shop. Until it lands the scene leaves the controller's reference empty.</summary>
public sealed class CustomShop : Component
{
    public void SetActivePreview(int index) { }
}

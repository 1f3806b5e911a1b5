using Foilhaven.Desktop.Rendering;
using Foilhaven.Engine;
using Foilhaven.Game.SceneBuilding;

namespace Foilhaven.Desktop.Tests;

/// <summary>A bonus coin on the felt reads as the same gold as the foil and the win panel.</summary>
public class CoinArtTests
{
    [Fact]
    public void The_coins_face_as_tinted_is_the_gold_of_the_art()
    {
        var game = RunningGame.Start(new GameSetup());
        var material = game.Context.CardFactory!.CoinTemplate!.GetComponent<MeshRenderer>()!.Material!;
        var face = ArtRegistry.Default().Paint(material.Texture!.Name);
        // The mean colour of the disc's face, as the material's tint multiplies it.
        float r = 0, g = 0, b = 0;
        int n = 0;
        float mid = face.Width / 2f, radius = face.Width * 0.35f;
        for (int y = 0; y < face.Height; y++)
            for (int x = 0; x < face.Width; x++)
            {
                if ((x - mid) * (x - mid) + (y - mid) * (y - mid) > radius * radius) continue;
                var p = face.GetPixel(x, y);
                r += p.R; g += p.G; b += p.B; n++;
            }
        var shown = new Color(r / n, g / n, b / n) * material.Color;
        var gold = Color.FromHex("#F5C542");
        float distance = MathF.Sqrt((shown.R - gold.R) * (shown.R - gold.R) + (shown.G - gold.G) * (shown.G - gold.G) + (shown.B - gold.B) * (shown.B - gold.B));
        Assert.True(distance < 0.12f, $"coin face reads as ({shown.R:F2}, {shown.G:F2}, {shown.B:F2}), the art's gold is ({gold.R:F2}, {gold.G:F2}, {gold.B:F2})");
    }
}

using Foilhaven.Engine;

namespace Foilhaven.Game.Tests.Places;

/// <summary>The wall lights beside the Settings corner and the trophy shelf, seen bare from those places.</summary>
public class RoomLightsTests
{
    // The room's light on a surface: the warm ambient alone, and with the key light full on it.
    private static readonly Color Ambient = new(0.34f, 0.31f, 0.35f), FullyLit = new(0.64f, 0.58f, 0.57f);

    private static Color Shown(Material m, Color light) => new(
        MathF.Min(1, m.Color.R * light.R + m.Emission.R), MathF.Min(1, m.Color.G * light.G + m.Emission.G), MathF.Min(1, m.Color.B * light.B + m.Emission.B));

    [Fact]
    public void A_wall_lights_globe_keeps_its_shading_instead_of_a_flat_white_disc()
    {
        var h = new GameHarness();
        h.Frames(1);
        var globes = h.Scene.AllObjects().Where(o => o.Name == "Sconce Globe").ToList();
        Assert.NotEmpty(globes);
        foreach (var globe in globes)
        {
            var m = globe.GetComponent<MeshRenderer>()!.Material!;
            Color lit = Shown(m, FullyLit), shaded = Shown(m, Ambient);
            Assert.False(lit.R >= 1 && lit.G >= 1 && lit.B >= 1, $"{m.Name} is burnt to white where the light falls on it");
            // Its side away from the light is darker than its lit side, so it reads as a round globe.
            Assert.True(lit.G - shaded.G > 0.15f, $"{m.Name}: lit {lit}, shaded {shaded}");
        }
    }
}

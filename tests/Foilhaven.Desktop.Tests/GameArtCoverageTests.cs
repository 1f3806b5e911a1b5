/*
 * Starts a game with default settings and takes from it the list of sprites and clips its scene
 * names, then asks the desktop's painters and synthesiser to make them. Refusals are gathered by
 * name, so one failing run reports them together. The last test needs no scene and checks the
 * registry's own rule for unknown kinds.
 */
using Foilhaven.Desktop;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;
using Foilhaven.Engine.Storage;
using Foilhaven.Game.Core;
using Foilhaven.Game.SceneBuilding;
using Foilhaven.Desktop.Audio;
using Foilhaven.Desktop.Rendering;

namespace Foilhaven.Desktop.Tests;

/// <summary>Every picture and sound the game's scene names must be one the desktop can make.</summary>
public class GameArtCoverageTests
{
    private static GameArt BuildScene() => RunningGame.Start(new GameSetup()).Art;

    [Fact]
    public void Every_sprite_the_scene_names_can_be_painted_at_its_size()
    {
        var art = BuildScene();
        var painters = ArtRegistry.Default();
        var failures = new List<string>();
        foreach (var sprite in art.Sprites)
        {
            try
            {
                var img = painters.Paint(sprite.Name);
                // Cross-multiplying compares proportions without rounding: 64x64 passes for a
                // sprite named 128x128, while 64x32 does not.
                if (img.Width * sprite.Height != img.Height * sprite.Width) failures.Add($"{sprite.Name}: painted {img.Width}x{img.Height}, named {sprite.Width}x{sprite.Height}");
            }
            catch (ArgumentException e) { failures.Add($"{sprite.Name}: {e.Message}"); }
        }
        // Without this an empty sprite list would pass, having nothing to fail.
        Assert.True(art.Sprites.Count > 40);
        Assert.Empty(failures);
    }

    [Fact]
    public void Every_clip_the_scene_names_can_be_synthesised()
    {
        var art = BuildScene();
        var sounds = new SoundRegistry();
        // Music is not synthesised here; the scene is only required to name it.
        var failures = art.Clips.Where(c => c.Name != "music")
            .Where(c => { try { sounds.Make(c.Name); return false; } catch (ArgumentException) { return true; } })
            .Select(c => c.Name).ToList();
        Assert.Contains(art.Clips, c => c.Name == "music");
        Assert.Empty(failures);
    }

    [Fact]
    public void An_unknown_kind_of_picture_is_refused_and_a_registered_one_is_painted()
    {
        var painters = ArtRegistry.Default();
        Assert.Throws<ArgumentException>(() => painters.Paint("hologram/dragon"));
        painters.Register("hologram", _ => new Art.PixelImage(4, 2));
        Assert.Equal(4, painters.Paint("hologram/dragon").Width);
    }
}

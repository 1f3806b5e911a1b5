using System.Numerics;
using Foilhaven.Desktop.Host;
using Foilhaven.Game.Core;

namespace Foilhaven.Desktop.Tests;

/// <summary>The throwaway game that compiles the first frame's code beside the real start.</summary>
public class StartUpWarmthTests
{
    [Fact]
    public async Task The_throwaway_game_is_built_stepped_and_gathered_without_a_window()
    {
        // A fault (a step or a gathering that needs the window) fails the wait.
        await StartUpWarmth.Start(ContentFolder.Default(), new Vector2(1280, 720)).WaitAsync(TimeSpan.FromMinutes(2));
    }

    [Fact]
    public async Task A_wrong_content_folder_is_left_for_the_real_start_to_say()
    {
        var folder = Directory.CreateTempSubdirectory("fh-warm").FullName;
        File.WriteAllText(Path.Combine(folder, "cards.json"), "{ \"cards\": [ { \"name\": \"Half a card\" } ] }");
        await StartUpWarmth.Start(new ContentFolder(folder), new Vector2(1280, 720)).WaitAsync(TimeSpan.FromMinutes(2));
        Directory.Delete(folder, recursive: true);
    }
}

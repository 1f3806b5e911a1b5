/*
 * Reads the game's source files as text, builds a graph of which namespace names which, and fails
 * if a namespace can be reached again from itself. SourceFolder finds the folder, Edges builds the
 * graph, and CycleFrom searches it from each namespace in turn.
 */
using System.Text.RegularExpressions;

namespace Foilhaven.Game.Tests.Architecture;

/// <summary>The game's namespaces use each other one way only: no namespace reaches itself again through the others.</summary>
public sealed class NamespaceTests
{
    private static readonly Regex Declared = new(@"^namespace (Foilhaven\.Game\.\w+);", RegexOptions.Multiline);
    /// <summary>
    /// Matches any mention, so a full name in a comment or a string counts as a use just like a
    /// using line.
    /// </summary>
    private static readonly Regex Named = new(@"Foilhaven\.Game\.(\w+)");

    [Fact]
    public void No_namespace_of_the_game_uses_another_in_a_cycle()
    {
        var edges = Edges(SourceFolder());
        // An empty graph has no cycles, so without this check a wrong folder would let the test
        // pass.
        Assert.True(edges.Count > 5, "the game's sources were not found");
        foreach (var start in edges.Keys)
        {
            var path = CycleFrom(start, edges);
            Assert.True(path == null, path == null ? "" : "a cycle of namespaces: " + string.Join(" -> ", path));
        }
    }

    internal static Dictionary<string, HashSet<string>> Edges(string folder)
    {
        var edges = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            string text = File.ReadAllText(file);
            var declared = Declared.Match(text);
            if (!declared.Success) continue;
            string from = declared.Groups[1].Value["Foilhaven.Game.".Length..];
            // Files of one namespace share a set, and a namespace that uses no other still gets an
            // empty one.
            var to = edges.TryGetValue(from, out var set) ? set : edges[from] = new HashSet<string>();
            foreach (Match m in Named.Matches(text))
                if (m.Groups[1].Value != from && m.Index != declared.Groups[1].Index) to.Add(m.Groups[1].Value);
        }
        return edges;
    }

    private static List<string>? CycleFrom(string start, Dictionary<string, HashSet<string>> edges)
    {
        // Holds the namespace from which each one was first reached. It also marks what was
        // visited, so the search ends even when other cycles exist.
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>(new[] { start });
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            // A namespace that is named but declared in no file has no entry and counts as using
            // nothing.
            foreach (var next in edges.GetValueOrDefault(at) ?? new HashSet<string>())
            {
                if (next == start)
                {
                    var path = new List<string> { start };
                    // Walks back from the last step and inserts each name right after the start.
                    // For A to B to C to A it inserts C, then B before it, giving A, B, C.
                    for (var p = at; p != start; p = cameFrom[p]) path.Insert(1, p);
                    path.Add(start);
                    return path;
                }
                if (cameFrom.TryAdd(next, at)) queue.Enqueue(next);
            }
        }
        return null;
    }

    private static string SourceFolder()
    {
        // Climbs from the folder the tests run in towards the root until a parent holds the
        // sources.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Foilhaven.Game");
            if (Directory.Exists(game)) return game;
        }
        throw new DirectoryNotFoundException("src/Foilhaven.Game above " + AppContext.BaseDirectory);
    }
}

using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Tests;

/// <summary>The English table as the game has it built in, for tests that check a text outside a running scene.</summary>
internal static class Words
{
    public static readonly Texts English = LanguageFolder.EnglishOnly();
}

using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>
/// On a scratch mark: where the mark before it in the same press lay, in the mark's parent's own space, so
/// the foil is wiped all along the way between them and a fast stroke reads as a line, not a row of holes.
/// </summary>
public sealed class ScratchStroke : Component
{
    public bool joined;
    public Vector3 from;
}

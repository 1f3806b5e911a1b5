using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.SceneBuilding;

/// <summary>A box, cylinder or sphere of the room, placed in its parent.</summary>
public sealed record Block
{
    public required string Name { get; init; }
    public required Vector3 At { get; init; }
    public required Vector3 Size { get; init; }
    public required Material Material { get; init; }
    public MeshShape Shape { get; init; } = MeshShape.Cube;
    /// <summary>Whether presses, rays and coins stop at it.</summary>
    public bool Solid { get; init; }
}

/// <summary>Makes the room's props from their records.</summary>
public static class Props
{
    public static GameObject Add(Scene scene, GameObject parent, Block block)
    {
        var o = scene.CreateObject(block.Name, parent);
        o.LocalPosition = block.At;
        o.LocalScale = block.Size;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Material = block.Material;
        mr.Shape = block.Shape;
        if (block.Solid) o.AddComponent<BoxCollider>();
        return o;
    }

}

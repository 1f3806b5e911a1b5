using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>
/// What was left of a revealed card's foil, with its scratches, fading away over a short moment instead of
/// vanishing at once. A picture only: nothing presses, scratches or counts it.
/// </summary>
public sealed class FoilPeel : Component
{
    public const float Seconds = 0.45f;
    private float age;

    /// <summary>A copy of the foil's picture and marks under the same parent, fading from now on.</summary>
    public static GameObject Start(Scene scene, GameObject foil)
    {
        var peel = scene.CreateObject("Foil Peel", foil.Parent);
        peel.LocalPosition = foil.LocalPosition;
        peel.LocalRotation = foil.LocalRotation;
        peel.LocalScale = foil.LocalScale;
        var from = foil.GetComponent<SpriteRenderer>();
        var picture = peel.AddComponent<SpriteRenderer>();
        if (from != null)
        {
            picture.Sprite = from.Sprite;
            picture.Size = from.Size;
            picture.SortingOrder = from.SortingOrder;
            picture.Color = from.Color;
        }
        foreach (var mark in foil.Children)
            if (mark.IsLive) scene.Instantiate(mark, mark.Position, mark.Rotation, peel);
        peel.AddComponent<FoilPeel>();
        return peel;
    }

    protected override void OnUpdate()
    {
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Seconds, 0, 1);
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color.WithAlpha((1 - t) * (1 - t));
        if (t >= 1) Destroy(GameObject);
    }
}

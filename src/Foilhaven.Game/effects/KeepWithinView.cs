using Foilhaven.Engine;

namespace Foilhaven.Game.Effects;

/// <summary>
/// Keeps a label carried by the camera (its local x to the side, z ahead) from drifting off the side of a
/// narrow window: its distance from the middle is held to a share of the half-width the view shows there.
/// </summary>
public sealed class KeepWithinView : Component
{
    public Camera? view;
    /// <summary>How far from the middle the label's centre may be, as a share of the half-width seen at its distance.</summary>
    public float widthShare = 0.6f;

    protected override void OnLateUpdate()
    {
        if (view == null) return;
        var size = Scene.ScreenSize;
        var at = GameObject.LocalPosition;
        if (!(size.Y > 0) || !(at.Z > 0)) return;
        float halfWidth = at.Z * MathF.Tan(view.FieldOfView * Rotation.Deg2Rad / 2) * size.X / size.Y;
        float limit = halfWidth * widthShare;
        if (MathF.Abs(at.X) > limit) GameObject.LocalPosition = at with { X = Math.Clamp(at.X, -limit, limit) };
    }
}

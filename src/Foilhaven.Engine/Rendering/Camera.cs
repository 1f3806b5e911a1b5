using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>A perspective camera; the renderer and the ray cast share its projection.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 200f;
    public Color Background { get; set; } = Color.FromHex("#15363F");

    /// <summary>A ray through a screen point (window pixels from the top-left, y down).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var size = Scene.ScreenSize;
        float aspect = size.X / MathF.Max(size.Y, 1);
        float tanHalf = MathF.Tan(FieldOfView * Rotation.Deg2Rad / 2);
        float nx = 2 * screen.X / MathF.Max(size.X, 1) - 1;
        // The window counts y down from its top, the camera up from the bottom edge.
        float ny = 2 * (size.Y - screen.Y) / MathF.Max(size.Y, 1) - 1;
        var o = GameObject;
        var dir = o.Forward + o.Right * (nx * tanHalf * aspect) + o.Up * (ny * tanHalf);
        return (o.Position, Vector3.Normalize(dir));
    }

    /// <summary>Where a world point lands on screen (window pixels from the top-left), and whether it is in front.</summary>
    public (Vector2 Screen, bool InFront) WorldToScreenPoint(Vector3 world)
    {
        var size = Scene.ScreenSize;
        var o = GameObject;
        var d = world - o.Position;
        float z = Vector3.Dot(d, o.Forward);
        float aspect = size.X / MathF.Max(size.Y, 1);
        float tanHalf = MathF.Tan(FieldOfView * Rotation.Deg2Rad / 2);
        if (z <= 1e-5f) return (Vector2.Zero, false);
        float nx = Vector3.Dot(d, o.Right) / (z * tanHalf * aspect);
        float ny = Vector3.Dot(d, o.Up) / (z * tanHalf);
        return (new Vector2((nx + 1) / 2 * size.X, size.Y - (ny + 1) / 2 * size.Y), true);
    }
}

/// <summary>
/// A short shake of the whole picture (the desktop's vibration), moving on the game clock; the renderer
/// offsets the view by <see cref="Offset"/> screen pixels.
/// </summary>
public sealed class PictureShake : Component
{
    public const float DefaultSeconds = 0.35f;
    public float SecondsLeft { get; private set; }
    public Vector2 Offset { get; private set; }

    public void Start(float seconds = DefaultSeconds) => SecondsLeft = seconds;

    protected internal override void OnUpdate()
    {
        SecondsLeft = MathF.Max(0, SecondsLeft - Time.DeltaTime);
        float amp = 7f * SecondsLeft / DefaultSeconds;
        float t = Time.Time;
        Offset = SecondsLeft > 0 ? new Vector2(MathF.Sin(t * 95f) * amp, MathF.Cos(t * 71f) * amp * 0.6f) : Vector2.Zero;
    }
}

using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// Where the camera is headed and how it gets there: at the first frame it is put on its target, after
/// that it eases towards it by <see cref="Speed"/> of the way each frame, while travel is allowed (the
/// shop's tower takes the camera over by clearing it).
/// </summary>
public sealed class CameraTravel
{
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;
    public bool AllowLerp = true;
    public bool Started;
    public float Speed = Tuning.Default.playerCameraSpeed;

    /// <summary>The target becomes the place's position and rotation; the camera follows in the next frames.</summary>
    public void MoveTo(GameObject place)
    {
        TargetPosition = place.Position;
        TargetRotation = place.Rotation;
    }

    /// <summary>Whether the target is this place's spot.</summary>
    public bool IsHeadedFor(GameObject place) => Vector3.DistanceSquared(place.Position, TargetPosition) < 1e-4f;

    /// <summary>One frame of travel for the camera's object, after every update.</summary>
    public void Step(GameObject camera)
    {
        if (!Started)
        {
            camera.Position = TargetPosition;
            camera.Rotation = TargetRotation;
            Started = true;
            return;
        }
        if (!AllowLerp) return;
        float t = Math.Clamp(Speed, 0f, 1f);
        camera.Rotation = Rotation.Nlerp(camera.Rotation, TargetRotation, t);
        camera.Position += t * (TargetPosition - camera.Position);
    }
}

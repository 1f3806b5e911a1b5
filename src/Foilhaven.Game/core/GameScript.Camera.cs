/*
 * Keeps track of the player's place and moves this component's object, the camera, toward a target
 * pose. PlayerMove only stores the target; the late update does the moving, jumping there the
 * first time and gliding afterwards. Place flags and pose are set separately, so a caller changing
 * place reports both.
 */
using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

// Places and camera travel.
public sealed partial class GameScript
{
    public void PlayerMove(GameObject moveTo)
    {
        playerPosition = moveTo.Position;
        playerRotation = moveTo.Rotation;
    }

    public void PlayerLastTrigger(string triggerStr) => lastTrigger = triggerStr;

    public void PlayerGamePosition(string gamePos)
    {
        // "last" is replaced once by the remembered name; a remembered "last" ends with no flag set.
        for (int pass = 0; pass < 2; pass++)
        {
            // inStart is left out: once "start" has set it, later reports keep it true. An unknown
            // name leaves these six false.
            inShop = inPlayArea = inSettings = inTrophies = inInventory = inCustomization = false;
            if (gamePos == "last")
            {
                if (pass == 1) return;
                gamePos = lastTrigger ?? "";
                continue;
            }
            switch (gamePos)
            {
                case "start": inStart = true; break;
                case "shop": inShop = true; break;
                case "playArea": inPlayArea = true; break;
                case "settings": inSettings = true; break;
                case "trophies": inTrophies = true; break;
                case "inventory": inInventory = true; break;
                case "customization": inCustomization = true; break;
            }
            return;
        }
    }

    protected override void OnLateUpdate()
    {
        var cam = GameObject;
        if (!gameStarted)
        {
            cam.Position = playerPosition;
            cam.Rotation = playerRotation;
            gameStarted = true;
            return;
        }
        // While travel is off the target is still kept, so the glide resumes toward the latest
        // one.
        if (!allowLerp) return;
        // The share of the remaining gap closed per frame: at 0.1, a gap of 10 becomes 9, then
        // 8.1. Above 1 it would overshoot.
        float t = Math.Clamp(playerCameraSpeed, 0f, 1f);
        cam.Rotation = Rotation.Nlerp(cam.Rotation, playerRotation, t);
        cam.Position += t * (playerPosition - cam.Position);
    }
}

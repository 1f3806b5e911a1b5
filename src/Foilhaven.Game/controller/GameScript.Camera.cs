/*
 * Forwards travel targets to Travel and trigger or position names to Places, then steps Travel
 * every late update.
 */
using Foilhaven.Engine;

namespace Foilhaven.Game.Controller;

// Places and camera travel.
public sealed partial class GameScript
{
    public void PlayerMove(GameObject moveTo) => Travel.MoveTo(moveTo);

    public void PlayerLastTrigger(string triggerStr) => Places.LastTrigger = triggerStr;

    public void PlayerGamePosition(string gamePos) => Places.Report(gamePos);

    /// <summary>
    /// Travel is handed the object carrying this script.
    /// </summary>
    protected override void OnLateUpdate() => Travel.Step(GameObject);
}

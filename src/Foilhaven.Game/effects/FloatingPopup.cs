using System.Globalization;
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;

namespace Foilhaven.Game.Effects;

/// <summary>
/// A label that rises and fades, counted in frames: opaque for opacityLength frames, then fading,
/// and back at its start after showLength frames. The coin and experience popups differ only in
/// their unit and in what happens when a showing ends.
/// </summary>
public abstract class FloatingPopup : Component
{
    private Vector3 startpoint;
    private bool startPlaced;
    private bool translate;
    private float translateCount;
    private ITextLabel? xpText;
    // The hue the popup was built with (the coin's gold); a showing fades only its opacity.
    private Color hue = Color.White;
    private float transparentColor = 1f;
    public int points;
    public float showLength = 80;
    public float opacityLength = 35;
    /// <summary>The celebration speed: a showing runs twice as fast at 2x and is over at once when skipped.</summary>
    public PlayerSettings? settings;

    /// <summary>The key of the popup's words ("+ 3 $", "+ 15 XP"), with {count} for the number.</summary>
    protected abstract string Words { get; }

    /// <summary>Runs when a showing is over and the popup is back at its start.</summary>
    protected abstract void OnShowEnded();

    protected void SetRising(bool value) => translate = value;

    /// <summary>Starts a showing from the beginning.</summary>
    protected void Restart()
    {
        translate = true;
        transparentColor = 1f;
        translateCount = 0;
        GameObject.LocalPosition = startpoint;
    }

    /// <summary>Makes a point of the room the popup's start, for this showing and the next ones.</summary>
    protected void StartAt(Vector3 worldPoint)
    {
        GameObject.Position = worldPoint;
        startpoint = GameObject.LocalPosition;
        startPlaced = true;
    }

    protected override void OnFirstFrame()
    {
        if (!startPlaced) startpoint = GameObject.LocalPosition;
        xpText = GetComponent<ITextLabel>();
        if (xpText != null) hue = xpText.Color;
    }

    protected override void OnUpdate()
    {
        if (xpText != null)
        {
            string text = Texts.Get(Words, ("count", points));
            if (xpText.Text != text) xpText.Text = text;
        }
        float rate = settings?.CelebrationRate ?? 1f;
        translateCount += float.IsPositiveInfinity(rate) ? showLength + 1 : rate;
        if (translateCount > showLength)
        {
            transparentColor = 1f;
            translateCount = 0;
            GameObject.LocalPosition = startpoint;
            OnShowEnded();
        }
        if (translateCount > opacityLength) transparentColor -= 0.05f * (float.IsPositiveInfinity(rate) ? 1 : rate);
        if (translate)
        {
            if (xpText != null) xpText.Color = hue.WithAlpha(transparentColor);
            GameObject.Translate(new Vector3(0, 0.01f * (float.IsPositiveInfinity(rate) ? 0 : rate), 0), Space.Self);
        }
    }
}

/// <summary>The coin popup: stays active between coins, invisible once it has faded.</summary>
public sealed class PickupPopup : FloatingPopup
{
    protected override string Words => "popup.coin";

    protected override void OnShowEnded() => SetRising(false);

    public void PopMessage() => Restart();

    /// <summary>Pops the popup from a point of the room (the coin just tapped), not from where it was built.</summary>
    public void PopAt(Vector3 worldPoint)
    {
        StartAt(worldPoint);
        Restart();
    }
}

using System.Globalization;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// The credits display: counts its own value toward the balance in timed steps, so every payout and
/// purchase is seen counting. Steps grow with the distance: 1, 10 or 100.
/// </summary>
public sealed class UIPlayerCredits : Component
{
    public const float StartHold = 0.5f;
    public const float StepInterval = 0.05f;

    public Wallet? wallet;
    public ITextLabel? textElement;
    public UIImage? imageElement;
    internal int localPoints;
    internal float nextUpdate;

    protected override void OnFirstFrame()
    {
        localPoints = wallet?.Credits ?? 0;
        UpdateCredits();
        nextUpdate = Time.Time + StartHold;
    }

    protected override void OnUpdate()
    {
        if (wallet == null || Time.Time <= nextUpdate) return;
        int target = wallet.Credits;
        long d = Math.Abs((long)target - localPoints);
        int s = d <= 10 ? 1 : d <= 99 ? 10 : 100;
        if (localPoints < target) localPoints += s;
        if (target < localPoints) localPoints -= s;
        UpdateCredits();
        nextUpdate = Time.Time + StepInterval;
    }

    public void UpdateCredits()
    {
        if (textElement != null) textElement.Text = Format(localPoints);
    }

    internal static string Format(int value) => value.ToString("#,##0", CultureInfo.InvariantCulture);
}

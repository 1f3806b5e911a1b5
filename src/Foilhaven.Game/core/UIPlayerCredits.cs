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
    /// <summary>The celebration speed: twice as fast at 2x, straight to the balance when skipped.</summary>
    public PlayerSettings? settings;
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
        if (wallet == null) return;
        int target = wallet.Credits;
        float rate = settings?.CelebrationRate ?? 1f;
        if (float.IsPositiveInfinity(rate))
        {
            if (localPoints != target) { localPoints = target; UpdateCredits(); }
            return;
        }
        if (Time.Time <= nextUpdate) return;
        long d = Math.Abs((long)target - localPoints);
        int s = d <= 10 ? 1 : d <= 99 ? 10 : 100;
        if (localPoints < target) localPoints += s;
        if (target < localPoints) localPoints -= s;
        UpdateCredits();
        nextUpdate = Time.Time + StepInterval / rate;
    }

    public void UpdateCredits()
    {
        if (textElement != null) textElement.Text = Format(Texts, localPoints);
    }

    /// <summary>The balance with the language's grouping ("#,##0": 1,234,567 in English).</summary>
    internal static string Format(Texts texts, int value) => texts.Number(value);

    protected override void OnLanguageChanged() => UpdateCredits();
}

namespace Foilhaven.Game.Core;

/// <summary>
/// The designers' numbers, read from content/tuning.json. The defaults below are the only place the
/// numbers are written in code; the components start from them and the file may change them.
/// </summary>
public sealed record Tuning
{
    public const string FileName = "tuning.json";
    public static readonly Tuning Default = new();

    /// <summary>Credits for a rewarded video watched to the end.</summary>
    public int adReward { get; init; } = 50;
    /// <summary>Share of the way the camera moves to its place each frame, above 0 and at most 1.</summary>
    public float playerCameraSpeed { get; init; } = 0.1f;
    /// <summary>Losses in a row before a sure win is drawn from [graceRoundMin, graceRoundMax).</summary>
    public int graceRoundMin { get; init; }
    public int graceRoundMax { get; init; } = 15;
    /// <summary>Cards between two interstitial ads, drawn from [minAdInterval, maxAdInterval).</summary>
    public int minAdInterval { get; init; } = 8;
    public int maxAdInterval { get; init; } = 20;
    /// <summary>Seconds the result of a card shows before an interstitial due at its reveal opens.</summary>
    public float interstitialDelay { get; init; } = 2.5f;
    /// <summary>Degrees the shop's tower turns per pixel the finger moves sideways (negative: it follows the finger).</summary>
    public float shopSwipeFactor { get; init; } = -0.3f;
    /// <summary>Decay of the tower's turning coast per second: after a step the tower overshoots a little and settles.</summary>
    public float shopSnapFactor { get; init; } = 12f;
    /// <summary>Decay of the camera's vertical coast per second: high, so a level step lands on its level.</summary>
    public float shopSnapUpFactor { get; init; } = 100f;
    /// <summary>A card opens before its limit of marks once every tile's square is bared by this share (above 0, at most 1).</summary>
    public float tileUncoveredShare { get; init; } = 0.6f;
    /// <summary>
    /// Frames the "+ N XP" popup stays fully opaque before it fades; none given keeps the popup's own rule
    /// (opaque for 35 of its 80 frames).
    /// </summary>
    public float? experiencePopupOpacityLength { get; init; }
    /// <summary>The daily reminder's time on the player's clock and its title.</summary>
    public int reminderHour { get; init; } = 12;
    public int reminderMinute { get; init; }
    public string reminderTitle { get; init; } = "Foilhaven";
    /// <summary>
    /// What every priced card must pay back over a long session, grace cards and streaks counted, in percent of
    /// its price: below 100 so the house keeps a little, not so low that playing feels hopeless.
    /// </summary>
    public double paybackLow { get; init; } = 90;
    public double paybackHigh { get; init; } = 97;

    /// <summary>The file's values over the defaults; no file keeps the defaults. A wrong value names the field.</summary>
    public static Tuning Load(ContentFolder content)
    {
        // Only a file that is not there at all keeps the defaults; a folder or a link in its place is a mistake to name.
        if (!content.Has(FileName)) return Default;
        return Validate(content.Load<Tuning>(FileName, strict: true));
    }

    public static Tuning Validate(Tuning t)
    {
        void Check(bool ok, string field, string problem)
        {
            if (!ok) throw new ContentException(FileName, "tuning", field, problem);
        }
        // A negative reward would make a watched video take credits away.
        Check(t.adReward >= 0, nameof(adReward), $"must not be negative, not {t.adReward}");
        Check(t.playerCameraSpeed > 0 && t.playerCameraSpeed <= 1, nameof(playerCameraSpeed), $"must be above 0 and at most 1, not {t.playerCameraSpeed}");
        Check(t.graceRoundMin >= 0, nameof(graceRoundMin), $"must not be negative, not {t.graceRoundMin}");
        Check(t.graceRoundMax >= t.graceRoundMin, nameof(graceRoundMax), $"must not be below graceRoundMin ({t.graceRoundMin}), not {t.graceRoundMax}");
        Check(t.minAdInterval >= 0, nameof(minAdInterval), $"must not be negative, not {t.minAdInterval}");
        Check(t.maxAdInterval >= t.minAdInterval, nameof(maxAdInterval), $"must not be below minAdInterval ({t.minAdInterval}), not {t.maxAdInterval}");
        Check(t.interstitialDelay >= 0 && float.IsFinite(t.interstitialDelay), nameof(interstitialDelay), $"must not be negative, not {t.interstitialDelay}");
        Check(t.shopSnapFactor > 0, nameof(shopSnapFactor), $"must be above 0, not {t.shopSnapFactor}");
        Check(t.shopSnapUpFactor > 0, nameof(shopSnapUpFactor), $"must be above 0, not {t.shopSnapUpFactor}");
        Check(t.tileUncoveredShare > 0 && t.tileUncoveredShare <= 1, nameof(tileUncoveredShare), $"must be above 0 and at most 1, not {t.tileUncoveredShare}");
        Check(t.experiencePopupOpacityLength is null or (>= 0 and <= 1000), nameof(experiencePopupOpacityLength), $"must be a number of frames from 0 to 1000, not {t.experiencePopupOpacityLength}");
        Check(t.reminderHour is >= 0 and <= 23, nameof(reminderHour), $"must be an hour from 0 to 23, not {t.reminderHour}");
        Check(t.reminderMinute is >= 0 and <= 59, nameof(reminderMinute), $"must be a minute from 0 to 59, not {t.reminderMinute}");
        Check(!string.IsNullOrWhiteSpace(t.reminderTitle), nameof(reminderTitle), "must not be empty");
        Check(t.paybackLow >= 0, nameof(paybackLow), $"must not be negative, not {t.paybackLow}");
        Check(t.paybackHigh >= t.paybackLow, nameof(paybackHigh), $"must not be below paybackLow ({t.paybackLow}), not {t.paybackHigh}");
        return t;
    }
}

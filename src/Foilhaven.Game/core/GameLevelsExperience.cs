using System.Globalization;
using Foilhaven.Engine;

namespace Foilhaven.Game.Core;

/// <summary>
/// Derives the level from the experience every frame, shows it with the experience bar, and celebrates
/// each change of level (a drop included) with the level-up panel, its particles and the "trophy" sound.
/// </summary>
public sealed class GameLevelsExperience : Component
{
    public Wallet? wallet;
    public SoundBoard? sounds;
    public ProgressBar? expProgress;
    public ParticleEffect? levelUpParticle;
    /// <summary>With reduced motion there is no confetti.</summary>
    public PlayerSettings? settings;
    public ITextLabel? levelIndicator;
    public ITextLabel? levelIndicatorPanel;
    public ITextLabel? expIndicator;
    public GameObject? levelUpPanel;
    public List<LevelRange> playerLevels = new();
    internal int lastLevel;
    /// <summary>The level the showing celebration started from: every level above it up to the current one is new.</summary>
    public int celebratedFrom;

    protected override void OnFirstFrame()
    {
        // The loaded experience never celebrates at launch.
        if (wallet != null) lastLevel = LevelOf(playerLevels, wallet.Experience);
    }

    protected override void OnUpdate()
    {
        if (wallet == null) return;
        int exp = wallet.Experience;
        int level = LevelOf(playerLevels, exp);
        if (level != lastLevel)
        {
            // A jump over several levels, or a second one while the panel still shows, celebrates them all.
            celebratedFrom = levelUpPanel is { ActiveSelf: true } ? Math.Min(celebratedFrom, lastLevel) : lastLevel;
            levelUpPanel?.SetActive(true);
            sounds?.Play(Sound.Trophy);
            if (settings is not { ReducedMotion: true }) levelUpParticle?.Play();
            lastLevel = level;
        }

        string shown = level.ToString(CultureInfo.InvariantCulture);
        if (levelIndicatorPanel != null) levelIndicatorPanel.Text = shown;
        if (levelIndicator != null) levelIndicator.Text = shown;
        wallet.Level = level;

        if (playerLevels.Count == 0) return;
        var (x, y) = playerLevels[level];
        if (expProgress != null)
        {
            expProgress.customValue = true;
            expProgress.fullProgress = Math.Abs((long)Trunc(y) - Trunc(x));
            expProgress.currentProgress = (float)(exp - x);
        }
        if (expIndicator != null)
            expIndicator.Text = Texts.Get("level.experience", ("count", exp), ("next", Texts.Number(y, "G")));
    }

    /// <summary>The first range holding the experience; none holds it (below, in a gap, at or past the end) gives 0.</summary>
    internal static int LevelOf(IReadOnlyList<LevelRange> levels, int experience)
    {
        double e = experience;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].x <= e && e < levels[i].y) return i;
        return 0;
    }

    /// <summary>Toward zero into 32 bits; the table's top bound stops at the largest integer.</summary>
    private static int Trunc(double v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
}

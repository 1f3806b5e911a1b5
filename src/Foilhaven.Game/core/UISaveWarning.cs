using Foilhaven.Engine;
using Foilhaven.Engine.Storage;

namespace Foilhaven.Game.Core;

/// <summary>
/// Tells the player, for as long as it lasts, that progress is not being saved and why (a full
/// disk, a read-only file). The store keeps trying with every change; the strip goes when it saves.
/// </summary>
public sealed class UISaveWarning : Component
{
    public GameObject? panel;
    public ITextLabel? reasonText;
    private string? shown;

    protected override void OnUpdate()
    {
        string? problem = Scene.Services.Find<IPreferenceStore>()?.SaveProblem;
        if (problem != shown)
        {
            shown = problem;
            ShowReason();
        }
        panel?.SetActive(problem != null);
    }

    protected override void OnLanguageChanged() => ShowReason();

    private void ShowReason()
    {
        if (reasonText != null && shown != null) reasonText.Text = Texts.Get("save.reason", ("reason", Reason(Texts, shown)));
    }

    // The store says why in English (its log's words); each cause it knows is said in the player's language.
    private static readonly (string Ending, string Key)[] Causes =
    {
        (" is read-only", "save.cause.read_only"), (" is busy", "save.cause.busy"), (" cannot be written", "save.cause.not_written"),
        (" is damaged", "save.cause.damaged"), (" cannot be opened", "save.cause.not_opened"),
    };

    /// <summary>The store's reason in the player's words: a known cause translated, any other as the store gave it.</summary>
    public static string Reason(Texts texts, string problem)
    {
        switch (problem)
        {
            case "the disk is full": return texts.Get("save.cause.disk_full");
            case "the data folder cannot be used": return texts.Get("save.cause.folder");
            case "the data folder cannot be made": return texts.Get("save.cause.folder_made");
        }
        foreach (var (ending, key) in Causes)
            if (problem.EndsWith(ending, StringComparison.Ordinal) && problem.Length > ending.Length)
                return texts.Get(key, ("file", problem[..^ending.Length]));
        return char.ToUpperInvariant(problem[0]) + problem[1..];
    }
}

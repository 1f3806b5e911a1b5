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
            if (reasonText != null && problem != null)
                reasonText.Text = char.ToUpperInvariant(problem[0]) + problem[1..] + ". Trying again with every change.";
        }
        panel?.SetActive(problem != null);
    }
}

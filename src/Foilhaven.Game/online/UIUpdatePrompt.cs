using System.Collections;
using Foilhaven.Engine;
using Foilhaven.Engine.Services;

namespace Foilhaven.Game.Online;

/// <summary>
/// The update prompt: "Update" hands the store page to the system and closes the prompt once it opened.
/// Where nothing could be opened (no browser), the prompt stays and says where the new version is.
/// </summary>
public sealed class UIUpdatePrompt : Component
{
    /// <summary>Opens the store page; the task tells whether it opened, and its address.</summary>
    public Func<Task<OpenedAddress>>? openStore;
    /// <summary>The newest version's display text, from the version check.</summary>
    public Func<string>? newVersion;
    /// <summary>Shown when the address could not be opened.</summary>
    public string fallbackAddress = NewsLinks.StoreAddress;
    public UIText? text;
    /// <summary>Shows the address where nothing could be opened; empty otherwise.</summary>
    public UIText? address;
    public Action? close;

    /// <summary>The address the player was told to go to by hand; empty while none was.</summary>
    public string ShownAddress { get; private set; } = "";

    private Routine? opening;

    // Each showing starts with the offer, not with an earlier failure's address.
    protected override void OnEnable()
    {
        ShownAddress = "";
        if (address != null) address.Text = "";
        Say();
    }

    protected override void OnLanguageChanged() => Say();

    private void Say()
    {
        if (text == null) return;
        if (ShownAddress.Length == 0) text.Text = Texts.Get("update.text");
        else if (newVersion?.Invoke() is { Length: > 0 } v) text.Text = Texts.Get("update.no_browser.version", ("version", v));
        else text.Text = Texts.Get("update.no_browser");
    }

    public void Update()
    {
        if (opening is { IsRunning: true } || openStore == null) return;
        opening = StartRoutine(Opening(openStore()), nameof(Opening));
    }

    private IEnumerator Opening(Task<OpenedAddress> task)
    {
        if (!task.IsCompleted) yield return new WaitForTask(task);
        var result = task.IsCompletedSuccessfully ? task.Result : new OpenedAddress(false, "");
        if (result.Opened)
        {
            close?.Invoke();
            yield break;
        }
        ShownAddress = result.Address.Length > 0 ? result.Address : fallbackAddress;
        Say();
        if (address != null) address.Text = ShownAddress;
    }
}

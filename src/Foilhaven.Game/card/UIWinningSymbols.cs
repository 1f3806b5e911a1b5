using Foilhaven.Engine;

namespace Foilhaven.Game.Cards;

/// <summary>The panel that lists the tiles of the last win: a row of symbol pictures and, joined by the combiner, a row of modifiers.</summary>
public sealed class UIWinningSymbols : Component
{
    public GameObject? containerSymbols;
    public GameObject? containerModifiers;
    public GameObject? combiner;
    public GameObject? cloneSymbol;
    public GameObject? panelReload;
    private OrderedDictionary<int, Sprite?> dictWinnings = new();
    private OrderedDictionary<int, Sprite?> dictModifiers = new();

    /// <summary>Pictures waiting for the next UpdateWinningSymbols, in order of addition.</summary>
    public IReadOnlyList<Sprite?> PendingSymbols => dictWinnings.Values;
    public IReadOnlyList<Sprite?> PendingModifiers => dictModifiers.Values;

    public void ClearWinningSymbols()
    {
        dictWinnings.Clear();
        dictModifiers.Clear();
        if (containerSymbols != null) foreach (var c in containerSymbols.Children) Destroy(c);
        if (containerModifiers != null) foreach (var c in containerModifiers.Children) Destroy(c);
    }

    // An index given twice keeps its first place and shows the later picture.
    public void AddWinningSymbol(int symbolIndex, Sprite? symbolSprite) => dictWinnings[symbolIndex] = symbolSprite;

    public void AddWinningModifier(int symbolIndex, Sprite? symbolSprite) => dictModifiers[symbolIndex] = symbolSprite;

    public void UpdateWinningSymbols()
    {
        foreach (var entry in dictWinnings) AddPicture(containerSymbols, entry.Value);
        bool modifiers = dictModifiers.Count > 0;
        containerModifiers?.SetActive(modifiers);
        combiner?.SetActive(modifiers);
        foreach (var entry in dictModifiers) AddPicture(containerModifiers, entry.Value);
        if (panelReload != null) RefreshLayoutGroupsImmediateAndRecursive(panelReload);
    }

    public void UpdateView()
    {
        if (panelReload == null) return;
        panelReload.SetActive(true);
        RefreshLayoutGroupsImmediateAndRecursive(panelReload);
    }

    public void HidePanel() => panelReload?.SetActive(false);

    /// <summary>Lays every row out now, inactive ones included, root first and then depth-first.</summary>
    public static void RefreshLayoutGroupsImmediateAndRecursive(GameObject root)
    {
        foreach (var group in root.GetComponentsInChildren<LayoutGroup>(includeInactive: true)) group.RebuildNow();
    }

    private void AddPicture(GameObject? container, Sprite? sprite)
    {
        if (cloneSymbol == null || container == null) return;
        var copy = Instantiate(cloneSymbol, container);
        var image = copy.GetComponent<UIImage>();
        if (image != null) image.Sprite = sprite;
        copy.SetActive(true);
    }
}

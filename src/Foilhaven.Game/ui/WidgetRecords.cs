using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// Where a widget sits in its parent: the point of the parent it hangs from (<see cref="Ui.TopLeft"/> ...
/// <see cref="Ui.BottomRight"/>), its offset in canvas pixels (y down) and its size.
/// </summary>
public abstract record Widget
{
    public required string Name { get; init; }
    public Vector2 Anchor { get; init; } = Ui.Center;
    public Vector2 At { get; init; }
    public required Vector2 Size { get; init; }
    /// <summary>The widget's own point that sits at the anchor; its centre unless said.</summary>
    public Vector2? Pivot { get; init; }
    /// <summary>Lays the children out in a row or a column.</summary>
    public Stack? Stack { get; init; }
}

/// <summary>A row (or with <see cref="Vertical"/> a column) that places its children one after the other.</summary>
public sealed record Stack
{
    public bool Vertical { get; init; }
    public float Spacing { get; init; } = 8;
    public float Padding { get; init; }
    /// <summary>The holder grows or shrinks to fit its children.</summary>
    public bool FitContent { get; init; }
}

/// <summary>A placed holder with nothing drawn.</summary>
public sealed record Node : Widget;

/// <summary>A rounded panel in the game's colours with a gold border.</summary>
public sealed record Panel : Widget
{
    public Color Color { get; init; } = Ui.PanelColor;
    public Color Border { get; init; } = Ui.Gold;
    public float BorderWidth { get; init; } = 3;
    public float Corner { get; init; } = 22;
    public bool DropShadow { get; init; } = true;
    /// <summary>Whether presses stop at the panel instead of reaching what lies under it.</summary>
    public bool TakesPresses { get; init; } = true;
}

/// <summary>A text of the language table by its key, with its arguments (read anew when the language changes).</summary>
public interface IWorded
{
    string Text { get; }
    string? Key { get; }
    Func<(string Name, object? Value)[]>? Args { get; }
}

public sealed record Label : Widget, IWorded
{
    /// <summary>A text that is not the game's own words (a card's name, a number); words are given by <see cref="Key"/>.</summary>
    public string Text { get; init; } = "";
    /// <summary>The key of the words in the language table; the label keeps to the player's language.</summary>
    public string? Key { get; init; }
    public Func<(string Name, object? Value)[]>? Args { get; init; }
    public float FontSize { get; init; } = 28;
    public Color Color { get; init; } = Ui.Text;
    public TextAlign Align { get; init; } = TextAlign.Center;
    public bool Shadow { get; init; } = true;
}

public sealed record Picture : Widget
{
    public required Sprite Sprite { get; init; }
    public Color Tint { get; init; } = Color.White;
    public bool TakesPresses { get; init; }
    public bool DropShadow { get; init; }
}

/// <summary>A large rounded button with a label, an icon, or both; it wobbles under the pointer with its press sounds.</summary>
public sealed record Button : Widget, IWorded
{
    public string Text { get; init; } = "";
    /// <summary>The key of the button's words in the language table.</summary>
    public string? Key { get; init; }
    public Func<(string Name, object? Value)[]>? Args { get; init; }
    public Sprite? Icon { get; init; }
    public Action? OnClick { get; init; }
    public Color Color { get; init; } = Ui.ButtonColor;
    public float FontSize { get; init; } = 26;
}

/// <summary>A full-screen dimmer that swallows presses, with a centred panel on it.</summary>
public sealed record Modal
{
    public required string Name { get; init; }
    public required Vector2 Size { get; init; }
    /// <summary>In a window too narrow or low for it, the panel moves in to stay inside, and shrinks or scrolls (off for a panel another layout places).</summary>
    public bool KeepInside { get; init; } = true;
}

/// <summary>The two objects of a modal: the dimmer (show or hide this) and the panel its content goes in.</summary>
public readonly record struct ModalPanel(GameObject Root, GameObject Box);

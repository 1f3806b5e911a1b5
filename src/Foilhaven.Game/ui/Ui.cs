using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Widgets;

/// <summary>The game's interface palette and widget makers, so every panel and button looks alike.</summary>
public static class Ui
{
    public static readonly Color PanelColor = Color.FromHex("#2B2140", 0.92f);
    public static readonly Color Gold = Color.FromHex("#F5C542");
    public static readonly Color GoldLight = Color.FromHex("#FFE27A");
    public static readonly Color GoldShadow = Color.FromHex("#B8860B");
    public static readonly Color Text = Color.White;
    public static readonly Color TextSecondary = Color.FromHex("#D9D2E9");
    public static readonly Color Warning = Color.FromHex("#FF6B6B");
    public static readonly Color Success = Color.FromHex("#5BE37D");
    public static readonly Color ButtonColor = Color.FromHex("#F5C542");
    public static readonly Color ButtonDark = Color.FromHex("#4A3A6B");

    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0),
        Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f),
        BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    // Positional makers, kept while older scene code moves over; new scene code uses UiBuilder with the
    // named records (Node, Panel, Label, Picture, Button, Modal), and these only pass on to it.

    public static GameObject Node(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        new UiBuilder(scene).Add(parent, new Node { Name = name, Anchor = anchor, At = position, Size = size });

    public static GameObject Panel(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null) =>
        new UiBuilder(scene).Add(parent, new Panel { Name = name, Anchor = anchor, At = position, Size = size, Color = color ?? PanelColor });

    public static (GameObject Root, GameObject Panel) Modal(Scene scene, GameObject canvas, string name, Vector2 size)
    {
        var m = new UiBuilder(scene).Add(canvas, new Modal { Name = name, Size = size });
        return (m.Root, m.Box);
    }

    public static UIText Label(Scene scene, GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 28, Color? color = null, TextAlign align = TextAlign.Center) =>
        new UiBuilder(scene).Add(parent, new Label { Name = name, Text = text, Anchor = anchor, At = position, Size = size, FontSize = fontSize, Color = color ?? Text, Align = align });

    public static UIImage Image(Scene scene, GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, bool raycast = false) =>
        new UiBuilder(scene).Add(parent, new Picture { Name = name, Sprite = sprite, Anchor = anchor, At = position, Size = size, TakesPresses = raycast });

    public static UIButton Button(Scene scene, GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Sprite? icon = null, Color? color = null, float fontSize = 26) =>
        new UiBuilder(scene).Add(parent, new Button { Name = name, Text = label, Anchor = anchor, At = position, Size = size, OnClick = onClick, Icon = icon, Color = color ?? ButtonColor, FontSize = fontSize });
}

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

    public static GameObject Node(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        return o;
    }

    public static GameObject Panel(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = Node(scene, parent, name, anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color ?? PanelColor;
        img.CornerRadius = 22;
        img.BorderColor = Gold;
        img.BorderWidth = 3;
        img.DropShadow = true;
        return o;
    }

    /// <summary>A full-screen dimmer that swallows presses, with a centred panel on it.</summary>
    public static (GameObject Root, GameObject Panel) Modal(Scene scene, GameObject canvas, string name, Vector2 size)
    {
        var root = scene.CreateObject(name, canvas);
        root.AddComponent<UIRect>().Stretch();
        var dim = root.AddComponent<UIImage>();
        dim.Color = new Color(0.03f, 0.02f, 0.06f, 0.55f);
        var panel = Panel(scene, root, name + "Box", Center, Vector2.Zero, size);
        return (root, panel);
    }

    public static UIText Label(Scene scene, GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 28, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = Node(scene, parent, name, anchor, position, size);
        var t = o.AddComponent<UIText>();
        t.Text = text; t.FontSize = fontSize; t.Color = color ?? Text; t.Align = align;
        return t;
    }

    public static UIImage Image(Scene scene, GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, bool raycast = false)
    {
        var o = Node(scene, parent, name, anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Sprite = sprite; img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A large rounded button with an optional icon and a label.</summary>
    public static UIButton Button(Scene scene, GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Sprite? icon = null, Color? color = null, float fontSize = 26)
    {
        var o = Node(scene, parent, name, anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color ?? ButtonColor;
        img.GradientBottom = Color.Lerp(color ?? ButtonColor, Color.Black, 0.25f);
        img.CornerRadius = MathF.Min(size.Y / 2, 20);
        img.BorderColor = Color.FromHex("#FFFFFF", 0.35f);
        img.BorderWidth = 2;
        img.DropShadow = true;
        var btn = o.AddComponent<UIButton>();
        if (onClick != null) btn.AddListener(onClick);
        // Every button breathes and squeezes under the pointer, with its press sounds.
        var wobble = o.AddComponent<ButtonWobbly>();
        wobble.baseSize = wobble.currentSize = 1f;
        wobble.shrinkSize = 0.9f;
        bool dark = (color ?? ButtonColor).R + (color ?? ButtonColor).G < 1.2f;
        var textColor = dark ? Text : Color.FromHex("#3A2A10");
        float iconSize = size.Y * 0.62f;
        if (icon != null && label.Length == 0)
            Image(scene, o, "Icon", icon, Center, Vector2.Zero, new Vector2(iconSize, iconSize));
        else if (icon != null)
        {
            Image(scene, o, "Icon", icon, Left, new Vector2(size.Y * 0.5f - iconSize / 2 + 6, 0), new Vector2(iconSize, iconSize)).GameObject
                .GetComponent<UIRect>()!.Pivot = new Vector2(0, 0.5f);
            var t = Label(scene, o, "Label", label, Center, new Vector2(iconSize / 2, 0), new Vector2(size.X - iconSize - 24, size.Y), fontSize, textColor);
            t.Shadow = dark;
        }
        else
        {
            var t = Label(scene, o, "Label", label, Center, Vector2.Zero, new Vector2(size.X - 16, size.Y), fontSize, textColor);
            t.Shadow = dark;
        }
        return btn;
    }
}

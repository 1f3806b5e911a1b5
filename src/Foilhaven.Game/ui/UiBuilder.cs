/*
 * Turns widget records into scene objects; the record's declared type picks the Add overload. The
 * simple overloads go through Place, which creates the object, its UIRect and an optional
 * LayoutGroup, and then add their own component. Buttons and modals are composites that call the
 * simpler overloads for their icon, words or box. The builder keeps no list of what it made, so
 * the returned handle is the caller's direct way to it.
 */
using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Effects;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// Makes widgets from their records, so scene code reads as the picture it builds:
/// <c>ui.Add(panel, new Label { Name = "Amount", Text = "0", Anchor = Ui.Left, At = new(74, 0), Size = new(154, 60) })</c>.
/// Each Add returns the component the scene keeps a handle to.
/// </summary>
public sealed class UiBuilder
{
    private readonly Scene scene;
    /// <summary>
    /// Passed as they are, null included, to the ButtonWobbly of every button made here.
    /// </summary>
    private readonly SoundBoard? sounds;
    private readonly PlayerSettings? settings;

    /// <summary>Buttons made here play their press sounds on <paramref name="sounds"/> and keep still when <paramref name="settings"/> reduce motion.</summary>
    public UiBuilder(Scene scene, SoundBoard? sounds = null, PlayerSettings? settings = null)
    {
        this.scene = scene;
        this.sounds = sounds;
        this.settings = settings;
    }

    public GameObject Add(GameObject parent, Node node) => Place(parent, node);

    public GameObject Add(GameObject parent, Panel panel)
    {
        var o = Place(parent, panel);
        var img = o.AddComponent<UIImage>();
        img.Color = panel.Color;
        img.CornerRadius = panel.Corner;
        img.BorderColor = panel.Border;
        img.BorderWidth = panel.BorderWidth;
        img.DropShadow = panel.DropShadow;
        img.RaycastTarget = panel.TakesPresses;
        return o;
    }

    public UIText Add(GameObject parent, Label label)
    {
        var o = Place(parent, label);
        var t = o.AddComponent<UIText>();
        t.Text = label.Text;
        // A key wins over the plain text set just before. Word looks for a label component on the
        // object, so the text component has to be added first.
        if (label.Key != null) Word(o, label);
        t.FontSize = label.FontSize;
        t.Color = label.Color;
        t.Align = label.Align;
        t.Shadow = label.Shadow;
        return t;
    }

    /// <summary>Words from the language table: written now, and again whenever the language changes.</summary>
    public static TranslatedText Word(GameObject label, IWorded words)
    {
        // An existing component is reused, so wording the same label again replaces its key and
        // arguments instead of adding a second translator.
        var translated = label.GetComponent<TranslatedText>() ?? label.AddComponent<TranslatedText>();
        translated.Key = words.Key ?? "";
        translated.Args = words.Args;
        // Args is a function: it is called here for the values of this moment and also stored, so
        // a later rewording can ask for fresh ones. Without a key the label's text is left alone.
        if (words.Key != null && label.GetComponent<ITextLabel>() is { } text)
            text.Text = words.Args == null ? label.Scene.Texts.Get(words.Key) : label.Scene.Texts.Get(words.Key, words.Args());
        return translated;
    }

    public UIImage Add(GameObject parent, Picture picture)
    {
        var img = Place(parent, picture).AddComponent<UIImage>();
        img.Sprite = picture.Sprite;
        img.Color = picture.Tint;
        img.RaycastTarget = picture.TakesPresses;
        img.DropShadow = picture.DropShadow;
        return img;
    }

    public UIButton Add(GameObject parent, Button button)
    {
        var o = Place(parent, button);
        var size = button.Size;
        var img = o.AddComponent<UIImage>();
        img.Color = button.Color;
        // A quarter of the way to black, so a channel of 0.8 ends at 0.6 at the bottom edge.
        img.GradientBottom = Color.Lerp(button.Color, Color.Black, 0.25f);
        // Half the height gives fully round ends, capped at 20: a button 30 high gets 15, one 60
        // high gets 20.
        img.CornerRadius = MathF.Min(size.Y / 2, 20);
        img.BorderColor = Color.FromHex("#FFFFFF", 0.35f);
        img.BorderWidth = 2;
        img.DropShadow = true;
        var btn = o.AddComponent<UIButton>();
        if (button.OnClick != null) btn.AddListener(button.OnClick);
        // Every button breathes and squeezes under the pointer, with its press sounds.
        var wobble = o.AddComponent<ButtonWobbly>();
        wobble.sounds = sounds;
        wobble.settings = settings;
        wobble.baseSize = wobble.currentSize = 1f;
        wobble.shrinkSize = 0.9f;
        // Judged by red and green only; blue does not count. Dark buttons get white words with a
        // shadow, light ones brown words without.
        bool dark = button.Color.R + button.Color.G < 1.2f;
        var textColor = dark ? Ui.Text : Color.FromHex("#3A2A10");
        float iconSize = size.Y * 0.62f;
        // A key counts even when Text is empty, since the words then come from the language table;
        // otherwise the icon would be laid out as if it stood alone.
        bool worded = button.Text.Length > 0 || button.Key != null;
        if (button.Icon is { } icon && !worded)
            Add(o, new Picture { Name = "Icon", Sprite = icon, Size = new(iconSize, iconSize) });
        else if (button.Icon is { } leading)
        {
            float iconLeft = size.Y * 0.5f - iconSize / 2 + 3;
            // Anchor and pivot are both at the left middle, so At.X is the distance from the
            // button's left edge to the icon's.
            Add(o, new Picture
            {
                Name = "Icon", Sprite = leading, Anchor = Ui.Left, At = new(iconLeft, 0),
                Size = new(iconSize, iconSize), Pivot = new(0, 0.5f),
            });
            // The words take the room right of the icon, so centred or shrunk they never run onto it.
            float wordsLeft = iconLeft + iconSize + 2, wordsRight = size.X - 5;
            // At.X is measured from the button's middle, hence the subtraction of its width. For a
            // 200 by 60 button the icon is 37.2 wide and starts at 14.4, so the words run from
            // 53.6 to 195: 141.4 wide, centred 24.3 right of the middle.
            Add(o, new Label
            {
                Name = "Label", Text = button.Text, Key = button.Key, Args = button.Args, At = new((wordsLeft + wordsRight - size.X) / 2, 0), Size = new(wordsRight - wordsLeft, size.Y),
                FontSize = button.FontSize, Color = textColor, Shadow = dark,
            });
        }
        else
            Add(o, new Label { Name = "Label", Text = button.Text, Key = button.Key, Args = button.Args, Size = new(size.X - 16, size.Y), FontSize = button.FontSize, Color = textColor, Shadow = dark });
        return btn;
    }

    /// <summary>
    /// The root covers the canvas with a dim layer and the box holds the content. Hiding the root
    /// hides both, so that is the object to open and close.
    /// </summary>
    public ModalPanel Add(GameObject canvas, Modal modal)
    {
        var root = scene.CreateObject(modal.Name, canvas);
        root.AddComponent<UIRect>().Stretch();
        var dim = root.AddComponent<UIImage>();
        dim.Color = new Color(0.03f, 0.02f, 0.06f, 0.55f);
        var box = Add(root, new Panel { Name = modal.Name + "Box", Size = modal.Size });
        if (modal.KeepInside) box.AddComponent<UIFitInside>().top = UIFitInside.ModalTop;
        // It sits on the root, so with neither close nor closeButton set on it, closing
        // deactivates the whole modal, dim layer included.
        root.AddComponent<UIClosable>(); // Escape closes it as its close button does
        return new ModalPanel(root, box);
    }

    /// <summary>A holder that covers its parent entirely (screens, overlays).</summary>
    public GameObject Cover(GameObject parent, string name)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>
    /// Common first step of the simple overloads. The record's pivot is applied after the rectangle
    /// is placed, so it has the last word, and a LayoutGroup is added only when the record has a
    /// Stack.
    /// </summary>
    private GameObject Place(GameObject parent, Widget w)
    {
        var o = scene.CreateObject(w.Name, parent);
        var rect = o.AddComponent<UIRect>();
        rect.Place(w.Anchor, w.At, w.Size);
        if (w.Pivot is { } pivot) rect.Pivot = pivot;
        if (w.Stack is { } stack)
        {
            var layout = o.AddComponent<LayoutGroup>();
            layout.Vertical = stack.Vertical;
            layout.Spacing = stack.Spacing;
            layout.Padding = stack.Padding;
            layout.FitContent = stack.FitContent;
        }
        return o;
    }
}

using System.Numerics;

namespace Foilhaven.Engine;

/// <summary>Anything that shows a text with a colour: interface labels and labels in the world.</summary>
public interface ITextLabel
{
    string Text { get; set; }
    Color Color { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A picture or, without a sprite, a rounded panel of plain colour.</summary>
public sealed class UIImage : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public float CornerRadius { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }
    public bool DropShadow { get; set; }
    public bool PreserveAspect { get; set; } = true;
    /// <summary>Vertical gradient: the bottom colour, blended from Color at the top.</summary>
    public Color? GradientBottom { get; set; }
}

public sealed class UIText : Component, ITextLabel
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 28;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
    public bool RaycastTarget { get; set; }
    /// <summary>Shrinks the font until the text fits the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; } = true;
    /// <summary>Breaks lines between words to fit the width, from the top of the rectangle, instead of shrinking.</summary>
    public bool Wrap { get; set; }
}

/// <summary>A pressable widget: a press that ends over it clicks, while it is interactable.</summary>
public sealed class UIButton : Component
{
    private readonly List<Action> listeners = new();
    public bool Interactable { get; set; } = true;
    [NotCopied] public bool IsHeld { get; private set; }
    public int ClickCount { get; private set; }
    /// <summary>A press that travels further than this many screen pixels is a drag (a list scrolled), not a click; 0: any press clicks.</summary>
    public float DragCancel { get; set; }
    [NotCopied] private Vector2 pressedAt;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Clicks as if pressed and released over it.</summary>
    public void Click()
    {
        if (!Interactable || !IsLive) return;
        ClickCount++;
        foreach (var l in listeners.ToArray()) l();
    }

    protected internal override void OnPressStart()
    {
        if (!Interactable) return;
        IsHeld = true;
        pressedAt = Input.PointerPosition;
    }

    protected internal override void OnPressEnd()
    {
        bool wasHeld = IsHeld;
        IsHeld = false;
        if (!wasHeld) return;
        if (DragCancel > 0 && Vector2.Distance(pressedAt, Input.PointerPosition) > DragCancel) return;
        var rect = GetComponent<UIRect>();
        if (rect == null || rect.ScreenRect.Contains(Input.PointerPosition)) Click();
    }

    protected internal override void OnDisable() { IsHeld = false; }
}

/// <summary>Lays its active children out in a row or a column, centred in its rectangle.</summary>
public sealed class LayoutGroup : Component
{
    public bool Vertical { get; set; }
    public float Spacing { get; set; } = 8;
    public float Padding { get; set; }
    /// <summary>Grow or shrink this rectangle to fit the children along the layout axis.</summary>
    public bool FitContent { get; set; }
    /// <summary>
    /// A row longer than this (0: never) is broken into as few lines as keep each within it, the children
    /// shared evenly, the lines stacked from the top; the rectangle then fits them both ways.
    /// </summary>
    public float WrapAt { get; set; }
    public int RebuildCount { get; private set; }

    /// <summary>Arranges the children now, without waiting for the layout pass.</summary>
    public void RebuildNow()
    {
        var self = GetComponent<UIRect>();
        if (self == null) return;
        Arrange(self, self.ParentRect());
    }

    /// <summary>Arranges the children inside a parent rectangle that is already known.</summary>
    internal void Arrange(UIRect self, Rect parent)
    {
        RebuildCount++;
        var kids = GameObject.Children.Where(c => c.ActiveSelf && !c.PendingDestroy)
            .Select(c => c.GetComponent<UIRect>()).OfType<UIRect>().ToList();
        float total = kids.Sum(k => Vertical ? k.SizeDelta.Y : k.SizeDelta.X) + Spacing * Math.Max(0, kids.Count - 1);
        if (!Vertical && Lines(kids.Select(k => k.SizeDelta.X).ToList()) is { Count: > 1 } lines) { ArrangeLines(self, parent, kids, lines); return; }
        if (FitContent)
        {
            var r = self.Compute(parent);
            float w = Vertical ? r.Width : total + 2 * Padding, h = Vertical ? total + 2 * Padding : r.Height;
            self.SizeDelta = new Vector2(w - parent.Width * (self.AnchorMax.X - self.AnchorMin.X), h - parent.Height * (self.AnchorMax.Y - self.AnchorMin.Y));
        }
        float cursor = -total / 2;
        foreach (var k in kids)
        {
            float len = Vertical ? k.SizeDelta.Y : k.SizeDelta.X;
            k.AnchorMin = k.AnchorMax = new Vector2(0.5f, 0.5f);
            k.Pivot = new Vector2(0.5f, 0.5f);
            k.AnchoredPosition = Vertical ? new Vector2(0, cursor + len / 2) : new Vector2(cursor + len / 2, 0);
            cursor += len + Spacing;
        }
    }

    /// <summary>How many children each line takes when the row wraps; a single line when it need not.</summary>
    public List<int> Lines(IReadOnlyList<float> lengths)
    {
        float Length(int from, int count) => lengths.Skip(from).Take(count).Sum() + Spacing * Math.Max(0, count - 1);
        int n = lengths.Count;
        if (WrapAt <= 0 || n < 2 || Length(0, n) + 2 * Padding <= WrapAt) return new List<int> { n };
        for (int lines = 2; lines <= n; lines++)
        {
            var counts = Enumerable.Range(0, lines).Select(i => n / lines + (i < n % lines ? 1 : 0)).ToList();
            int at = 0;
            bool fits = true;
            foreach (var c in counts) { fits &= Length(at, c) + 2 * Padding <= WrapAt; at += c; }
            if (fits || lines == n) return counts;
        }
        return new List<int> { n };
    }

    /// <summary>The width of the longest line when the row wraps as <see cref="Lines"/> says.</summary>
    public float WidestLine(IReadOnlyList<float> lengths)
    {
        int at = 0;
        float widest = 0;
        foreach (var c in Lines(lengths))
        {
            widest = MathF.Max(widest, lengths.Skip(at).Take(c).Sum() + Spacing * Math.Max(0, c - 1));
            at += c;
        }
        return widest + 2 * Padding;
    }

    private void ArrangeLines(UIRect self, Rect parent, List<UIRect> kids, List<int> lines)
    {
        var lengths = kids.Select(k => k.SizeDelta.X).ToList();
        var heights = new List<float>();
        int at = 0;
        foreach (var c in lines) { heights.Add(kids.Skip(at).Take(c).Max(k => k.SizeDelta.Y)); at += c; }
        float height = heights.Sum() + Spacing * (lines.Count - 1) + 2 * Padding;
        if (FitContent)
        {
            float w = WidestLine(lengths);
            self.SizeDelta = new Vector2(w - parent.Width * (self.AnchorMax.X - self.AnchorMin.X), height - parent.Height * (self.AnchorMax.Y - self.AnchorMin.Y));
        }
        float y = -height / 2 + Padding;
        at = 0;
        for (int line = 0; line < lines.Count; line++)
        {
            var row = kids.Skip(at).Take(lines[line]).ToList();
            float total = row.Sum(k => k.SizeDelta.X) + Spacing * Math.Max(0, row.Count - 1);
            float cursor = -total / 2;
            foreach (var k in row)
            {
                k.AnchorMin = k.AnchorMax = new Vector2(0.5f, 0.5f);
                k.Pivot = new Vector2(0.5f, 0.5f);
                k.AnchoredPosition = new Vector2(cursor + k.SizeDelta.X / 2, y + heights[line] / 2);
                cursor += k.SizeDelta.X + Spacing;
            }
            y += heights[line] + Spacing;
            at += lines[line];
        }
    }
}

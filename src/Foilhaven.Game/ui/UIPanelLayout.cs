using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>
/// Gives every panel of the play table its own place at any window size: a column each side of where the
/// card is laid, clear of the card and of where its coins land, between the top bar and the navigation.
/// Panels are stacked in their column in order (from the top, or from the bottom for the controls), move
/// to the other column when theirs is full, and shrink when a column is narrower or shorter than they are.
/// Every panel keeps its place whether it is open or not, so one never moves or changes size because
/// another opened or closed; panels never shown together may share one place, and a popup is laid over them and takes none.
/// The controls at the columns' feet are placed first; a panel left no room to be read in waits unseen.
/// </summary>
public sealed class UIPanelLayout : Component
{
    public sealed class Slot
    {
        /// <summary>What is open or not (the panel, or a modal's root).</summary>
        public required GameObject Panel { get; init; }
        /// <summary>The rectangle placed: the panel's own, or its box inside a full-screen root.</summary>
        public required UIRect Box { get; init; }
        public bool Right { get; init; }
        public bool FromBottom { get; init; }
        /// <summary>A panel never shown with this one, whose place this one takes instead of a place of its own.</summary>
        public GameObject? SharesPlaceOf { get; init; }
        /// <summary>A popup over the table's panels (the level-up): laid in its column's whole height, over them, taking no room from them.</summary>
        public bool Over { get; init; }
    }

    /// <summary>Below this share of its size a popup's words are too small to read beside the card.</summary>
    public const float ReadableShare = 0.75f;
    /// <summary>The share a control may shrink to beside the card before it is laid over the coins' ring instead.</summary>
    public const float ReadableClearOfCoins = 0.6f;

    public readonly List<Slot> slots = new();
    private readonly HashSet<GameObject> overMiddle = new();

    /// <summary>The least share of its size a panel is laid at beside the card; with less room it is not shown.</summary>
    public const float Smallest = 0.3f;
    private readonly HashSet<GameObject> unseen = new();

    /// <summary>Whether this panel found no room to be read in and waits unseen.</summary>
    public bool LaidUnseen(GameObject panel) => unseen.Contains(panel);

    /// <summary>Whether this popup was laid over the middle, its column too narrow to read it in.</summary>
    public bool LaidOverMiddle(GameObject panel) => overMiddle.Contains(panel);
    /// <summary>The card in play and its coins' landing ring, in screen pixels from the top-left; null away from the table.</summary>
    public Func<Rect?>? keepFree;
    /// <summary>
    /// The card alone. The controls (the panels laid from the bottom: the retry panel, "Reveal all") may lie over
    /// the coins' ring beside it when no place clear of the ring lets them be read and pressed (a portrait window).
    /// </summary>
    public Func<Rect?>? cardOnly;
    /// <summary>Canvas units kept for the top bar (credits, level) and for the navigation at the bottom.</summary>
    public float top = 112, bottom = 112;
    /// <summary>The navigation bar: the columns end above it, however many rows it has.</summary>
    public UIRect? navigation;
    public float margin = 16, gap = 12;

    protected override void OnLateUpdate() => Arrange();

    /// <summary>Where each open panel goes now, in canvas units of the main canvas.</summary>
    public void Arrange()
    {
        var free = keepFree?.Invoke();
        // Away from the table a panel that keeps itself inside the window (the level-up) does so; here this layout places it.
        foreach (var slot in slots)
            if (slot.Box.GetComponent<UIFitInside>() is { } fit && fit.Enabled != (free == null))
            {
                fit.Enabled = free == null;
                if (!fit.Enabled) fit.LetGo();
            }
        if (free == null) return;
        var canvas = GameObject.GetComponent<Canvas>() ?? GameObject.Parent?.GetComponent<Canvas>();
        float scale = canvas?.Scale ?? 1f;
        var size = Scene.ScreenSize / MathF.Max(scale, 1e-4f);
        var f = free.Value;
        float low = bottom;
        if (navigation != null && navigation.GameObject.ActiveInHierarchy && navigation.ScreenRect.Height > 0)
            low = MathF.Max(bottom, size.Y - navigation.ScreenRect.Y / MathF.Max(scale, 1e-4f) + gap);
        float freeLeft = f.X / scale, freeRight = f.Right / scale, freeTop = f.Y / scale, freeBottom = f.Bottom / scale;
        // A column each side of the card; in a narrow (portrait) window also the bands above and below it,
        // which a panel takes when it would be larger there than in its column.
        var regions = new[]
        {
            (X: margin, W: MathF.Max(0, freeLeft - gap - margin), Top: top, Bottom: size.Y - low),
            (X: freeRight + gap, W: MathF.Max(0, size.X - margin - freeRight - gap), Top: top, Bottom: size.Y - low),
            (X: margin, W: MathF.Max(0, size.X - 2 * margin), Top: top, Bottom: MathF.Max(top, freeTop - gap)),
            (X: margin, W: MathF.Max(0, size.X - 2 * margin), Top: MathF.Min(size.Y - low, freeBottom + gap), Bottom: size.Y - low),
        }.ToList();
        // The band below the card alone, over the lower part of the coins' ring: for the controls only (see cardOnly).
        int clearOfCoins = regions.Count;
        if (cardOnly?.Invoke() is { } card)
            regions.Add((X: margin, W: MathF.Max(0, size.X - 2 * margin), Top: MathF.Min(size.Y - low, card.Bottom / scale + gap), Bottom: size.Y - low));
        // A popup (the level-up) is laid over the table's panels at its own size, in its column's whole height.
        var whole = regions.ToArray();
        var placed = new Dictionary<GameObject, Rect>();
        // The table's panels first, each in its own place whether open or not: the controls at the columns'
        // feet before the panels stacked from the top, so where a column is short (a large interface) it is
        // the celebrations that give way; popups then take what is left.
        var order = slots.Where(s => !s.Over && s.FromBottom).Concat(slots.Where(s => !s.Over && !s.FromBottom)).Concat(slots.Where(s => s.Over));
        foreach (var slot in order)
        {
            var want = slot.Box.SizeDelta;
            if (slot.SharesPlaceOf != null && placed.TryGetValue(slot.SharesPlaceOf, out var shared))
            {
                // Inside the other's box, at its own size where that fits, against the same edge.
                float ks = MathF.Min(1f, MathF.Min(shared.Width / want.X, shared.Height / want.Y));
                float sy = slot.FromBottom ? shared.Bottom - want.Y * ks : shared.Y;
                Put(slot, new Vector2(shared.Center.X - want.X * ks / 2, sy), ks);
                continue;
            }
            int c = slot.Right ? 1 : 0;
            if (slot.Over) regions = whole.ToList();
            // The other column takes a panel that no longer fits in its own.
            if (Room(regions[c]) < want.Y * 0.75f && Room(regions[1 - c]) > Room(regions[c])) c = 1 - c;
            float Fit(int r) => MathF.Min(1f, MathF.Min(regions[r].W / want.X, MathF.Max(Room(regions[r]), 1) / want.Y));
            // A control stays low and readable: its column, the other, the band under the card and its coins, under
            // the card alone (over the coins' ring), the band above, in that order, the first where it can be read.
            int readable = -1;
            if (slot.FromBottom && !slot.Over)
            {
                var places = new[] { c, 1 - c, 3, clearOfCoins, 2 }.Where(r => r < regions.Count).ToArray();
                readable = places.FirstOrDefault(r => Fit(r) >= ReadableShare, -1);
                // Over the coins' ring only where no place clear of it can still be read (a portrait window):
                // a coin landing under the buttons could not be tapped.
                if (readable == clearOfCoins)
                    readable = places.Where(r => r != clearOfCoins).FirstOrDefault(r => Fit(r) >= ReadableClearOfCoins, readable);
            }
            if (readable >= 0) c = readable;
            // Too small there: wherever it is largest clear of the coins (the bands, in a portrait window).
            else if (Fit(c) < 0.999f)
                for (int r = 0; r < clearOfCoins; r++)
                    if (Fit(r) > Fit(c) + 0.05f) c = r;
            var col = regions[c];
            // A popup too small to read in its column (a narrow window) is laid over the middle instead.
            bool middle = slot.Over && Fit(c) < ReadableShare;
            if (middle) col = (X: margin, W: MathF.Max(0, size.X - 2 * margin), Top: top, Bottom: size.Y - low);
            if (middle) overMiddle.Add(slot.Panel); else overMiddle.Remove(slot.Panel);
            float fit = MathF.Min(1f, MathF.Min(col.W / want.X, MathF.Max(col.Bottom - col.Top, 1) / want.Y));
            // No room left anywhere for it to be read (a short window at a large interface): it waits unseen
            // rather than lie over the others.
            bool noRoom = !slot.Over && fit < Smallest;
            if (noRoom) unseen.Add(slot.Panel); else unseen.Remove(slot.Panel);
            if (noRoom) { Put(slot, new Vector2(col.X, col.Top), 0f); continue; }
            float k = MathF.Max(fit, Smallest);
            float w = want.X * k, h = want.Y * k;
            float x = Math.Clamp(col.X + (col.W - w) / 2, margin, MathF.Max(margin, size.X - margin - w));
            float y = Math.Clamp(slot.FromBottom ? col.Bottom - h : col.Top, 0, MathF.Max(0, size.Y - h));
            Put(slot, new Vector2(x, y), k);
            placed[slot.Panel] = new Rect(x, y, w, h);
            if (slot.Over) continue;
            if (slot.FromBottom) col.Bottom = y - gap; else col.Top = y + h + gap;
            regions[c] = col;
            // Regions overlap (a band and the one beside the card alone, a band and a column's end): every other
            // region the panel lies in gives up the part on the panel's side of it.
            for (int r = 0; r < regions.Count; r++)
            {
                var other = regions[r];
                if (r == c || !(x < other.X + other.W && other.X < x + w && y < other.Bottom && other.Top < y + h)) continue;
                if (y + h / 2 > (other.Top + other.Bottom) / 2) other.Bottom = MathF.Max(other.Top, y - gap);
                else other.Top = MathF.Min(other.Bottom, y + h + gap);
                regions[r] = other;
            }
        }
    }

    private static void Put(Slot slot, Vector2 at, float k)
    {
        slot.Box.AnchorMin = slot.Box.AnchorMax = Vector2.Zero;
        slot.Box.Pivot = Vector2.Zero;
        // The box's parent covers the whole canvas, so canvas units place it.
        slot.Box.AnchoredPosition = at;
        slot.Box.GameObject.LocalScale = new Vector3(k, k, 1);
    }

    private static float Room((float X, float W, float Top, float Bottom) col) => col.Bottom - col.Top;
}

/*
 * Holds the shared colours and anchor points as fixed values, read by UiBuilder when it dresses
 * buttons and places widgets.
 */
using System.Numerics;
using Foilhaven.Engine;

namespace Foilhaven.Game.Widgets;

/// <summary>The game's interface palette and anchor points, so every panel and button looks alike; widgets are made by <see cref="UiBuilder"/>.</summary>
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
    /// <summary>
    /// Bright enough that a button in it gets dark words: red and green, as fractions of 255, sum
    /// to about 1.73, over UiBuilder's 1.2 limit. ButtonDark sums to about 0.52 and gets white
    /// ones.
    /// </summary>
    public static readonly Color ButtonColor = Color.FromHex("#F5C542");
    public static readonly Color ButtonDark = Color.FromHex("#4A3A6B");

    /// <summary>
    /// Fractions of the parent, with y growing downwards: (0, 0) is the top left corner and (1, 1)
    /// the bottom right.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0),
        Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f),
        BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}

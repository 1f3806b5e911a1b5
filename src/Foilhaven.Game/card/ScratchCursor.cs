using System.Numerics;
using Foilhaven.Engine;
using Foilhaven.Game.Core;
using Foilhaven.Game.Widgets;

namespace Foilhaven.Game.Cards;

/// <summary>
/// Scratching without a pointer: at the play table, with a card lying there and no modal panel open, the
/// arrow keys or WASD (or the pad's stick) move a cursor over the screen, starting on the foil, and a held
/// Space (or the pad's South button) presses there. The cursor stands in for the mouse through the
/// engine's stand-in pointer, so the card, its coins and everything else feel the very touches a mouse at
/// that place would give. Moving or pressing the mouse, or unplugging the pad that drove it, hands the
/// pointer back at once.
/// </summary>
public sealed class ScratchCursor : Component
{
    /// <summary>How far the cursor moves in a second, as a share of the window's height.</summary>
    public const float SpeedPerHeight = 0.45f;

    public PlaceTracker? places;
    /// <summary>The player's keys for the scratch and the four ways (the arrows always move it too).</summary>
    public PlayerSettings? settings;
    public GameObject? cardSpawner;
    public UIFocus? focus;
    /// <summary>The cursor's mark on a top canvas, and the prompt under it.</summary>
    public UIRect? mark;
    public Canvas? markCanvas;
    public ITextLabel? prompt;

    public bool Active { get; private set; }
    /// <summary>Where the cursor is, in window pixels from the top-left.</summary>
    public Vector2 Position { get; private set; }
    private bool byPad;
    private bool pressing;

    /// <summary>Whether the arrows and Space are the cursor's now: at the table with a card, no modal open.</summary>
    public bool Eligible => places != null && places.Is(Place.PlayArea) && CardInPlay() != null && focus is not { ModalOpen: true };

    /// <summary>One frame's step in window pixels.</summary>
    public float Step => SpeedPerHeight * Scene.ScreenSize.Y * Time.DeltaTime;

    protected override void OnUpdate()
    {
        // The release a let-go left was felt in this frame: from now on the mouse leads.
        if (!Active && Input.StandIn != null) Input.StandIn = null;
        var pad = Input.Gamepad;
        bool mouseUsed = Input.DevicePointerDown || (lastMouse is { } m && Input.DevicePointer != m);
        lastMouse = Input.DevicePointer;
        if (!Eligible || (Active && (mouseUsed || (byPad && !pad.Connected))))
        {
            Release();
            return;
        }
        // Presses are the cursor's unless the focus ring leads (then South and Enter press the focused button).
        bool focusLeads = focus is { Visible: true };
        if (focusLeads) Input.PadKeys.Withheld.Remove(PadButton.South); else Input.PadKeys.Withheld.Add(PadButton.South);
        var keys = new Vector2(
            (Held(Key.Right) || Held(Bound(Setting.CursorRightKey, Key.D)) ? 1 : 0) - (Held(Key.Left) || Held(Bound(Setting.CursorLeftKey, Key.A)) ? 1 : 0),
            (Held(Key.Down) || Held(Bound(Setting.CursorDownKey, Key.S)) ? 1 : 0) - (Held(Key.Up) || Held(Bound(Setting.CursorUpKey, Key.W)) ? 1 : 0));
        var stick = pad.Connected && pad.Stick.Length() > 0.2f ? pad.Stick : Vector2.Zero;
        bool keyPress = !focusLeads && Input.GetKey(Bound(Setting.ScratchKey, Key.Space));
        bool padPress = !focusLeads && pad.Connected && pad.Held.Contains(PadButton.South);
        if (focusLeads && (keys != Vector2.Zero || stick != Vector2.Zero)) { focus!.Hide(); focusLeads = false; }
        if (!Active)
        {
            if (keys == Vector2.Zero && stick == Vector2.Zero && !keyPress && !padPress) return;
            Active = true;
            Position = FoilCentre() ?? Scene.ScreenSize / 2;
        }
        if (keys != Vector2.Zero || keyPress) byPad = false;
        if (stick != Vector2.Zero || padPress) byPad = true;
        var move = keys != Vector2.Zero ? keys : stick;
        Position = Vector2.Clamp(Position + move * Step, Vector2.Zero, Scene.ScreenSize);
        pressing = keyPress || padPress;
        Input.StandIn = new StandInPointer(Position, pressing);
    }

    protected override void OnLateUpdate()
    {
        if (mark == null) return;
        if (mark.GameObject.ActiveSelf != Active) mark.GameObject.SetActive(Active);
        if (!Active) return;
        float s = MathF.Max(markCanvas?.Scale ?? 1f, 1e-4f);
        mark.Place(Vector2.Zero, Position / s, mark.SizeDelta, new Vector2(0.5f, 0.5f));
        if (prompt == null) return;
        string text = byPad ? Texts.Get("cursor.pad") : Texts.Get("cursor.keys", ("key", UIKeyCapture.Describe(Texts, Bound(Setting.ScratchKey, Key.Space))));
        if (prompt.Text != text) prompt.Text = text;
    }

    private bool Held(Key key) => Input.GetKey(key);

    private Key Bound(Setting action, Key fallback) => settings?.KeyFor(action) ?? fallback;

    // Where the mouse was last frame: only a real move of it takes the pointer back.
    private Vector2? lastMouse;

    /// <summary>Lets go: a press still down ends with a release at the cursor, then the mouse leads again.</summary>
    private void Release()
    {
        Input.PadKeys.Withheld.Remove(PadButton.South);
        if (!Active) return;
        Active = false;
        // One frame up where the cursor was ends a press as a mouse would; the next frame the mouse leads.
        Input.StandIn = pressing ? new StandInPointer(Position, false) : null;
        pressing = false;
    }

    private Card? CardInPlay() => cardSpawner?.GetComponentInChildren<Card>();

    private Vector2? FoilCentre()
    {
        var card = CardInPlay();
        var cam = Scene.MainCamera;
        if (card == null || cam == null) return null;
        var target = card.foreground != null && card.foreground.ActiveSelf ? card.foreground : card.GameObject;
        var (screen, inFront) = cam.WorldToScreenPoint(target.Position);
        return inFront ? screen : null;
    }
}

/*
 * Turns the raw state of keyboard, mouse and gamepad into feed values and button presses, once per
 * Poll. Poll first updates the pointer and the held keys, then has CollectButtons refill the
 * candidate list, and only then moves or presses the focus. The candidates and positions arrays
 * run in parallel and are valid up to the count of the current frame, so the helpers take that
 * count. Focus remembers the chosen button, while FocusShown says whether it is active; mouse use
 * hides it without forgetting it.
 */
using System.Numerics;
using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Reads keyboard, mouse and gamepad once per drawn frame into the <see cref="InputFeed"/>, and
/// keeps the focus that lets a gamepad or the keyboard press the interface's buttons.
/// </summary>
public sealed class InputPoller
{
    const int MaxGamepads = 4;
    const int MaxButtons = 128;

    readonly Engine engine;
    readonly InputFeed feed;
    readonly bool mouseTilt;
    /// <summary>
    /// Reused every frame to avoid allocation. Entries from the current count onwards are null.
    /// </summary>
    readonly Button[] candidates = new Button[MaxButtons];
    readonly Vector2[] positions = new Vector2[MaxButtons];
    bool wasFocused = true;
    /// <summary>
    /// True once the stick has come back near the middle, so that one push moves the focus one
    /// step.
    /// </summary>
    bool stickCentred = true;

    public InputPoller(Engine engine, InputFeed feed, bool mouseTilt)
    {
        this.engine = engine;
        this.feed = feed;
        this.mouseTilt = mouseTilt;
    }

    public Button? Focus { get; private set; }
    public bool FocusShown { get; private set; }

    /// <param name="enterTaken">The Enter of Alt+Enter, already used to switch fullscreen.</param>
    public void Poll(Letterbox box, bool enterTaken)
    {
        var mouse = Raylib.GetMousePosition();
        feed.PointerPosition = box.ToCanvas(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            feed.PointerDown(box.ToCanvas(mouse));
            FocusShown = false;
        }
        // Squared length, so the mouse must move more than 2 pixels in a frame; smaller jitter
        // leaves the focus visible.
        if (Raylib.GetMouseDelta().LengthSquared() > 4f)
            FocusShown = false;

        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)
            || Raylib.IsMouseButtonPressed(MouseButton.Back);

        feed.LeftHeld = Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        feed.RightHeld = Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);
        feed.MouseTilt = mouseTilt && Raylib.IsCursorOnScreen() ? TiltSources.FromMouse(mouse.X, Raylib.GetScreenWidth()) : 0f;

        int count = CollectButtons();
        // The focused button may have gone, been disabled or been covered by a dialog since the
        // last frame. Dropping it here means IndexOf in MoveFocus finds it, and accept cannot
        // press a button that is no longer usable.
        if (Focus is not null && IndexOf(Focus, count) < 0)
        {
            Focus = null;
            FocusShown = false;
        }

        var move = Vector2.Zero;
        bool accept = false;
        bool cycle = false, cycleBack = false;

        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.W))
            move = Vector2.UnitY;
        else if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.S))
            move = -Vector2.UnitY;
        if (Raylib.IsKeyPressed(KeyboardKey.Tab))
        {
            cycle = true;
            cycleBack = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        }
        // Without the enterTaken check, Alt+Enter would also press the focused button.
        if (!enterTaken && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)))
            accept = true;

        // Reset first, so the tilt does not stick when the pad is unplugged.
        feed.StickTilt = 0f;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            // Asked every frame: pads come and go, and may not show up in the first frames.
            if (!Raylib.IsGamepadAvailable(pad))
                continue;
            var stick = StickDeadZone.Apply(new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            feed.StickTilt = stick.X;
            // A pad direction replaces one from the keyboard in the same frame, and the d-pad goes
            // before the stick.
            if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceUp))
                move = Vector2.UnitY;
            else if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceDown))
                move = -Vector2.UnitY;
            else if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceLeft))
                move = -Vector2.UnitX;
            else if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceRight))
                move = Vector2.UnitX;
            else if (FocusShown && StickFlick(stick) is { } flick)
                move = flick;
            accept |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown);
            back |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight)
                || Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight);
            // Only the first pad available is read.
            break;
        }

        if (back)
            feed.Back();
        // Goes before accept, so a direction and accept in the same frame press the button just
        // reached.
        MoveFocus(count, move, cycle, cycleBack);
        if (accept)
        {
            // With buttons present, the first accept only reveals the focus; the next one presses
            // it.
            if (count == 0)
                // A screen without buttons waits for a tap anywhere.
                feed.PointerDown(Vector2.Zero);
            else if (FocusShown && Focus is not null)
                feed.Force(Focus);
            else
                ShowInitialFocus(count);
        }

        bool focused = Raylib.IsWindowFocused();
        // Reports the loss once, on the change, not on every frame spent in the background.
        if (wasFocused && !focused)
            feed.LostFocus();
        wasFocused = focused;
    }

    void MoveFocus(int count, Vector2 move, bool cycle, bool backwards)
    {
        if (count == 0 || (move == Vector2.Zero && !cycle))
            return;
        // The first move after the focus was hidden only shows it, at the initial button, and does
        // not step on from there.
        if (Focus is null || !FocusShown)
        {
            ShowInitialFocus(count);
            return;
        }
        int current = IndexOf(Focus, count);
        // Tab wins when a direction arrives in the same frame.
        int next = cycle
            ? FocusNavigator.Cycle(current, positions.AsSpan(0, count), backwards)
            : FocusNavigator.Step(positions[current], move, positions.AsSpan(0, count));
        // A negative index means there is nowhere to go, and the focus stays put.
        if (next >= 0)
            Focus = candidates[next];
    }

    void ShowInitialFocus(int count)
    {
        int first = FocusNavigator.Initial(positions.AsSpan(0, count));
        if (first < 0)
            return;
        Focus = candidates[first];
        FocusShown = true;
    }

    /// <summary>
    /// Gives one direction per push, using two thresholds. A push to 0.8 fires once; easing back to
    /// 0.5 changes nothing, and only below 0.3 can it fire again. With a single threshold, a stick
    /// trembling around it would fire repeatedly.
    /// </summary>
    Vector2? StickFlick(Vector2 stick)
    {
        float len = stick.Length();
        if (len < 0.3f)
        {
            stickCentred = true;
            return null;
        }
        if (!stickCentred || len < 0.7f)
            return null;
        stickCentred = false;
        // raylib's stick y is down; the canvas is y up.
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y)
            ? new Vector2(MathF.Sign(stick.X), 0)
            : new Vector2(0, -MathF.Sign(stick.Y));
    }

    /// <summary>
    /// The live, pressable buttons on screen in the topmost canvas that has any: a dialog's
    /// buttons, not those under it, nor those of a window parked off screen.
    /// </summary>
    int CollectButtons()
    {
        // Indexed: a foreach over the read-only list would allocate an enumerator every frame.
        var buttons = engine.World.Buttons;
        // Two passes: the first finds the highest order among usable buttons, the second keeps the
        // buttons on it. With none usable, the count stays 0.
        int top = int.MinValue;
        for (int i = 0; i < buttons.Count; i++)
            if (Usable(buttons[i]))
                top = Math.Max(top, CanvasOrder(buttons[i]));
        int count = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (count == MaxButtons)
                break;
            if (!Usable(b) || CanvasOrder(b) != top)
                continue;
            candidates[count] = b;
            var p = b.Transform.Position;
            positions[count] = new Vector2(p.X, p.Y);
            count++;
        }
        // Drops references left from a longer list last frame, so removed buttons are not kept
        // alive. It can stop at the first null, as nothing is stored beyond it.
        for (int i = count; i < MaxButtons && candidates[i] is not null; i++)
            candidates[i] = null!;
        return count;
    }

    static bool Usable(Button b)
    {
        if (!b.IsLive || !b.Interactable || b.IsFrozen)
            return false;
        // Judged by the button's centre, so one half over the edge still counts while its centre
        // is inside.
        var p = b.Transform.Position;
        return MathF.Abs(p.X) < Canvas.Width / 2 && MathF.Abs(p.Y) < Canvas.Height / 2;
    }

    int IndexOf(Button b, int count)
    {
        for (int i = 0; i < count; i++)
            if (candidates[i] == b)
                return i;
        return -1;
    }

    /// <summary>
    /// Walks up to the root and lets each canvas overwrite the last, so the outermost one sets the
    /// order. A button under no canvas gets the lowest value.
    /// </summary>
    static int CanvasOrder(Button b)
    {
        int order = int.MinValue;
        for (var t = b.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c)
                order = c.SortingOrder;
        return order;
    }
}

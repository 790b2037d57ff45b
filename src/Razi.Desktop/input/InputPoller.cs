using System.Numerics;
using Raylib_cs;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// Reads keyboard, mouse and gamepad once per drawn frame into the <see cref="InputFeed"/>, and
/// keeps the focus that lets a gamepad or the keyboard press the interface's buttons.
/// </summary>
public sealed class InputPoller : ITiltControl
{
    const int MaxGamepads = 4;
    const int MaxButtons = 128;

    readonly Engine engine;
    readonly InputFeed feed;
    readonly Button[] candidates = new Button[MaxButtons];
    readonly Vector2[] positions = new Vector2[MaxButtons];
    bool wasFocused = true;
    bool stickCentred = true;
    readonly MouseTiltOrigin mouseTilt = new();
    readonly PressedKeys keys;

    /// <param name="keys">this frame's presses, taken by the window before it polls</param>
    public InputPoller(Engine engine, InputFeed feed, PressedKeys keys)
    {
        this.engine = engine;
        this.feed = feed;
        this.keys = keys;
    }

    public void ApplyTilt(TiltChoice choice)
    {
        feed.Tilt = choice;
        feed.Keys.Speed = choice.KeySpeed;
    }

    /// <summary>True while a run is live: Left and Right tilt then; otherwise they walk the focus like Up and Down.</summary>
    public Func<bool> ArrowsTilt { get; init; } = () => true;

    /// <summary>Where quick clicks are heard, when the platform offers it; otherwise raylib's once-a-frame reading.</summary>
    public RawClicks? Clicks { get; init; }

    public Button? Focus { get; private set; }
    public bool FocusShown { get; private set; }

    /// <param name="enterTaken">The Enter of Alt+Enter, already used to switch fullscreen.</param>
    public void Poll(Letterbox box, bool enterTaken)
    {
        var mouse = Raylib.GetMousePosition();
        feed.PointerPosition = box.ToCanvas(mouse);
        bool pressed = Clicks is { } clicks
            ? clicks.TakeLeftPresses(ours: Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) > 0
            : Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (pressed)
        {
            feed.PointerDown(box.ToCanvas(mouse));
            FocusShown = false;
        }
        if (Raylib.GetMouseDelta().LengthSquared() > 4f)
            FocusShown = false;

        bool back = keys.Pressed(KeyboardKey.Escape) || keys.Pressed(KeyboardKey.Backspace)
            || Raylib.IsMouseButtonPressed(MouseButton.Back);
        // For a text field; each key still does its usual job unless a field being edited takes it.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            feed.Type(c);
        if (keys.Pressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            feed.Erase();
        if (!enterTaken && (keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter)))
            feed.Submit();

        bool arrowsTilt = ArrowsTilt();
        // A name being typed takes its letters and arrows: A and D spell, W and S walk no focus.
        bool typing = engine.Input.TextFieldEditing;
        feed.LeftHeld = !typing && ((arrowsTilt && Raylib.IsKeyDown(KeyboardKey.Left)) || Raylib.IsKeyDown(KeyboardKey.A));
        feed.RightHeld = !typing && ((arrowsTilt && Raylib.IsKeyDown(KeyboardKey.Right)) || Raylib.IsKeyDown(KeyboardKey.D));
        bool live = engine.Get<Razi.State.GameData>().startAccel;
        float fromMouse = mouseTilt.Read(mouse.X, Raylib.GetScreenWidth(), live);
        feed.MouseTilt = feed.Tilt.Source == TiltSource.Mouse && Raylib.IsCursorOnScreen() ? fromMouse : 0f;

        int count = CollectButtons();
        if (Focus is not null && IndexOf(Focus, count) < 0)
        {
            Focus = null;
            FocusShown = false;
        }

        var move = Vector2.Zero;
        bool accept = false;
        bool cycle = false, cycleBack = false;

        if (!typing)
            move = KeyMove(keys.Pressed(KeyboardKey.Up) || keys.Pressed(KeyboardKey.W),
                keys.Pressed(KeyboardKey.Down) || keys.Pressed(KeyboardKey.S),
                keys.Pressed(KeyboardKey.Left), keys.Pressed(KeyboardKey.Right), arrowsTilt);
        if (!typing && keys.Pressed(KeyboardKey.Tab))
        {
            cycle = true;
            cycleBack = keys.Held(KeyboardKey.LeftShift) || keys.Held(KeyboardKey.RightShift);
        }
        // Space and Enter in a name are its own too: they show no focus and press nothing.
        if (!typing && !enterTaken && ConfirmKeys.Pressed(keys))
            accept = true;

        feed.StickTilt = 0f;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            // Asked every frame: pads come and go, and may not show up in the first frames.
            if (!Raylib.IsGamepadAvailable(pad))
                continue;
            var stick = feed.SetStick(new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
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
            break;
        }

        if (back)
            feed.Back();
        MoveFocus(count, move, cycle, cycleBack);
        if (accept)
        {
            feed.Confirm();
            if (count == 0)
                // A screen without buttons waits for a tap anywhere.
                feed.PointerDown(Vector2.Zero);
            else if (FocusShown && Focus is not null)
                feed.Force(Focus);
            else
                ShowInitialFocus(count);
        }

        bool focused = Raylib.IsWindowFocused();
        if (wasFocused && !focused)
            feed.LostFocus();
        wasFocused = focused;
        feed.Unfocused = !focused;
    }

    /// <summary>
    /// Where the keys pressed this frame walk the focus: Up and Down (W and S) always; Left and
    /// Right only while they do not tilt, that is, while no run is live.
    /// </summary>
    public static Vector2 KeyMove(bool up, bool down, bool left, bool right, bool arrowsTilt)
    {
        if (up)
            return Vector2.UnitY;
        if (down)
            return -Vector2.UnitY;
        if (arrowsTilt)
            return Vector2.Zero;
        return left ? -Vector2.UnitX : right ? Vector2.UnitX : Vector2.Zero;
    }

    void MoveFocus(int count, Vector2 move, bool cycle, bool backwards)
    {
        if (count == 0 || (move == Vector2.Zero && !cycle))
            return;
        if (Focus is null || !FocusShown)
        {
            ShowInitialFocus(count);
            return;
        }
        int current = IndexOf(Focus, count);
        int next = cycle
            ? FocusNavigator.Cycle(current, positions.AsSpan(0, count), backwards)
            : FocusNavigator.Step(positions[current], move, positions.AsSpan(0, count));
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

    int CollectButtons()
    {
        int count = FocusCandidates.Collect(engine.World, candidates, positions);
        for (int i = count; i < MaxButtons && candidates[i] is not null; i++)
            candidates[i] = null!;
        return count;
    }

    int IndexOf(Button b, int count)
    {
        for (int i = 0; i < count; i++)
            if (candidates[i] == b)
                return i;
        return -1;
    }
}

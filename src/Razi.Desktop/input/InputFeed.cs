using System.Numerics;
using Razi.Platform;

namespace Razi.Desktop;

/// <summary>
/// The input polled once per drawn frame, handed to the steps of game time run for that frame:
/// held keys and analog values reach every step, presses only the first. A press made in a
/// frame that runs no step (a display faster than 60 Hz) waits for the next step; none is lost
/// and none is seen twice.
/// </summary>
public sealed class InputFeed
{
    bool pointerPressed;
    Vector2 pressPosition;
    bool backPressed;
    bool confirmPressed;
    bool focusLost;
    Button? forcedPress;
    readonly System.Text.StringBuilder typed = new();
    int erasePresses;
    bool submitPressed;

    public KeyboardTilt Keys { get; init; } = new();

    public bool LeftHeld { get; set; }
    public bool RightHeld { get; set; }

    /// <summary>The window has no focus; every step is told, not only the first.</summary>
    public bool Unfocused { get; set; }

    /// <summary>The gamepad stick's tilt, after its dead zone.</summary>
    public float StickTilt { get; set; }

    /// <summary>Which source tilts, and how; the player's settings.</summary>
    public TiltChoice Tilt { get; set; } = new(TiltSource.KeysAndStick, 1f, StickDeadZone.Default, false);

    /// <summary>The mouse's tilt, when mouse tilt is on.</summary>
    public float MouseTilt { get; set; }

    /// <summary>Where the pointer is now, in canvas units.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The stick as read, through the player's dead zone; what is left of it tilts.</summary>
    public Vector2 SetStick(Vector2 raw)
    {
        var stick = StickDeadZone.Apply(raw, Tilt.DeadZone);
        StickTilt = stick.X;
        return stick;
    }

    public bool HasPresses => pointerPressed || confirmPressed || backPressed || focusLost || forcedPress is not null || typed.Length > 0 || erasePresses > 0 || submitPressed;

    /// <summary>A character typed, for a text field; a burst longer than any name is cut.</summary>
    public void Type(int codepoint)
    {
        if (typed.Length < 64 && codepoint is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            typed.Append(char.ConvertFromUtf32(codepoint));
    }

    /// <summary>A Backspace; a burst longer than any name is cut.</summary>
    public void Erase() => erasePresses = Math.Min(erasePresses + 1, 64);

    public void Submit() => submitPressed = true;

    public void PointerDown(Vector2 canvasPoint)
    {
        pointerPressed = true;
        pressPosition = canvasPoint;
    }

    public void Back() => backPressed = true;

    public void Confirm() => confirmPressed = true;

    public void LostFocus() => focusLost = true;

    public void Force(Button button) => forcedPress = button;

    /// <summary>Writes the input of one step of <paramref name="stepSeconds"/>; the presses go with it.</summary>
    public void ApplyTo(InputState input, float stepSeconds)
    {
        float keys = Keys.Update(LeftHeld, RightHeld, stepSeconds);
        input.AccelerationX = TiltSources.Reading(Tilt, keys, StickTilt, MouseTilt);
        input.PointerPosition = pointerPressed ? pressPosition : PointerPosition;
        input.PointerPressed = pointerPressed;
        input.ConfirmPressed = confirmPressed;
        input.BackPressed = backPressed;
        input.FocusLost = focusLost;
        input.ForcedPress = forcedPress;
        input.Unfocused = Unfocused;
        input.Typed = typed.ToString();
        input.ErasePresses = erasePresses;
        input.SubmitPressed = submitPressed;
        typed.Clear();
        erasePresses = 0;
        submitPressed = false;
        pointerPressed = false;
        confirmPressed = false;
        backPressed = false;
        focusLost = false;
        forcedPress = null;
    }
}

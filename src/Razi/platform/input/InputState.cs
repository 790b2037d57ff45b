using System.Numerics;

namespace Razi.Platform;

/// <summary>
/// The input of one frame, polled once and never queued: the host writes it before the frame
/// is stepped and the engine clears the presses after it.
/// </summary>
public sealed class InputState
{
    /// <summary>Accelerometer x in units of gravity; positive with the right edge down.</summary>
    public float AccelerationX;

    /// <summary>The primary pointer went down in this frame.</summary>
    public bool PointerPressed;

    /// <summary>Where, in canvas units: (0, 0) at the centre, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>A confirm key (Enter, Space, a gamepad's A) went down in this frame; a screen that waits for a tap takes it as one.</summary>
    public bool ConfirmPressed;

    /// <summary>The back key went down in this frame.</summary>
    public bool BackPressed;

    /// <summary>The window lost focus in this frame: on a phone, the app went to the background.</summary>
    public bool FocusLost;

    /// <summary>The window is without focus now, however long ago it lost it.</summary>
    public bool Unfocused;

    /// <summary>Text typed in this frame, for a text field that is being edited; empty when none.</summary>
    public string Typed = "";

    /// <summary>How many times Backspace went down in this frame: the back key too, unless a text field being edited takes it.</summary>
    public int ErasePresses;

    /// <summary>Backspace went down at least once in this frame.</summary>
    public bool ErasePressed => ErasePresses > 0;

    /// <summary>Enter went down in this frame: it also presses the focused button, unless a text field being edited takes it.</summary>
    public bool SubmitPressed;

    /// <summary>
    /// A text field is being edited, so its letters, arrows and Tab are its own: the host walks no
    /// focus and tilts nothing with them. Set by the field, kept across frames, never by the host.
    /// </summary>
    public bool TextFieldEditing;

    /// <summary>A button pressed directly (by a gamepad's focus or a script), not by position.</summary>
    public Button? ForcedPress;

    internal void EndFrame()
    {
        PointerPressed = false;
        ConfirmPressed = false;
        BackPressed = false;
        FocusLost = false;
        ForcedPress = null;
        Typed = "";
        ErasePresses = 0;
        SubmitPressed = false;
    }
}

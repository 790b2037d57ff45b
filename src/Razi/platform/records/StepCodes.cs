namespace Razi.Platform;

/// <summary>
/// The byte that opens each step of a record. With the high bit set it stands for 1 to 128
/// steps in which nothing changed; otherwise its bits say what follows for one step.
/// </summary>
public static class StepCodes
{
    public const byte Idle = 0x80;
    public const int MaxIdle = 128;

    public const byte Tilt = 0x01;      // float32: the new reading
    public const byte Pointer = 0x02;   // float32 x, float32 y: where the pointer went down
    public const byte Back = 0x04;
    public const byte FocusLost = 0x08;
    public const byte Unfocused = 0x10; // the window's focus turned over
    public const byte Forced = 0x20;    // u8 length, UTF-8: the path of the button pressed directly
    public const byte Confirm = 0x40;

    public const byte Known = Tilt | Pointer | Back | FocusLost | Unfocused | Forced | Confirm;

    /// <summary>Shaking a phone reads up to about 2 g; nothing a player holds reads more.</summary>
    public const float MaxTilt = 2f;

    /// <summary>Far outside any canvas, but a finite place.</summary>
    public const float MaxPointer = 100_000f;
}

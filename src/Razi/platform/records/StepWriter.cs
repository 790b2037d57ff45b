using System.Buffers.Binary;
using System.Text;

namespace Razi.Platform;

/// <summary>
/// Encodes the input of each step into one growing buffer: a step in which nothing changed costs
/// an eighth of a bit at best, a changed tilt five bytes. The buffer is made once and grows only
/// by doubling, so steady steps allocate nothing; past <see cref="MaxBytes"/> it stops and says so.
/// </summary>
public sealed class StepWriter
{
    byte[] buffer;
    int length;
    int idle;
    float tilt;
    bool unfocused;

    public StepWriter(int capacity = 64 * 1024, int maxBytes = RunRecordFormat.MaxStepBytes)
    {
        buffer = new byte[Math.Min(capacity, maxBytes)];
        MaxBytes = maxBytes;
    }

    public int MaxBytes { get; }

    /// <summary>Steps written so far.</summary>
    public int Steps { get; private set; }

    /// <summary>The record grew past <see cref="MaxBytes"/>; what came after was not kept.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Starts a new record, keeping the buffer.</summary>
    public void Reset()
    {
        length = 0;
        idle = 0;
        tilt = 0f;
        unfocused = false;
        Steps = 0;
        Overflowed = false;
    }

    /// <param name="forcedButton">the <see cref="ButtonPath"/> of the button pressed directly in this step, or null.</param>
    public void Write(InputState input, string? forcedButton)
    {
        if (Overflowed)
            return;
        byte code = 0;
        if (BitConverter.SingleToInt32Bits(input.AccelerationX) != BitConverter.SingleToInt32Bits(tilt))
            code |= StepCodes.Tilt;
        if (input.PointerPressed)
            code |= StepCodes.Pointer;
        if (input.BackPressed)
            code |= StepCodes.Back;
        if (input.ConfirmPressed)
            code |= StepCodes.Confirm;
        if (input.FocusLost)
            code |= StepCodes.FocusLost;
        if (input.Unfocused != unfocused)
            code |= StepCodes.Unfocused;
        if (forcedButton is not null)
            code |= StepCodes.Forced;
        Steps++;
        if (code == 0)
        {
            if (++idle == StepCodes.MaxIdle)
                FlushIdle();
            return;
        }
        FlushIdle();
        // The longest step: code, tilt, pointer and a button's path.
        if (!Room(1 + 4 + 8 + 1 + ButtonPath.MaxLength))
            return;
        buffer[length++] = code;
        if ((code & StepCodes.Tilt) != 0)
        {
            tilt = input.AccelerationX;
            BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), tilt);
            length += 4;
        }
        if ((code & StepCodes.Pointer) != 0)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length), input.PointerPosition.X);
            BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length + 4), input.PointerPosition.Y);
            length += 8;
        }
        if ((code & StepCodes.Unfocused) != 0)
            unfocused = input.Unfocused;
        if (forcedButton is not null)
        {
            int n = Encoding.UTF8.GetBytes(forcedButton.AsSpan(0, Math.Min(forcedButton.Length, ButtonPath.MaxLength / 4)), buffer.AsSpan(length + 1));
            buffer[length] = (byte)n;
            length += 1 + n;
        }
    }

    /// <summary>Everything written, with any run of unchanged steps closed.</summary>
    public ReadOnlySpan<byte> Written
    {
        get
        {
            FlushIdle();
            return buffer.AsSpan(0, length);
        }
    }

    void FlushIdle()
    {
        if (idle == 0 || !Room(1))
            return;
        buffer[length++] = (byte)(StepCodes.Idle | (idle - 1));
        idle = 0;
    }

    bool Room(int bytes)
    {
        if (length + bytes <= buffer.Length)
            return true;
        if (length + bytes > MaxBytes)
        {
            Overflowed = true;
            return false;
        }
        Array.Resize(ref buffer, (int)Math.Min(MaxBytes, Math.Max((long)buffer.Length * 2, length + bytes)));
        return true;
    }
}

using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Razi.Platform;

/// <summary>
/// Reads a record's steps back into the engine's input, one step at a time, trusting nothing:
/// a cut-short step, an unknown code or an input no player could make ends the reading with
/// a reason instead of an exception.
/// </summary>
public sealed class StepReader
{
    ReadOnlyMemory<byte> steps;
    int position;
    int idle;
    float tilt;
    bool unfocused;

    public StepReader(ReadOnlyMemory<byte> steps) => Reset(steps);

    /// <summary>Steps read so far.</summary>
    public int Read { get; private set; }

    /// <summary>Why the last <see cref="Next"/> failed; null while all is well.</summary>
    public string? Problem { get; private set; }
    public RecordRefusal Refusal { get; private set; }

    /// <summary>True once every byte has been read.</summary>
    public bool AtEnd => idle == 0 && position >= steps.Length;

    public void Reset(ReadOnlyMemory<byte> encoded)
    {
        steps = encoded;
        position = 0;
        idle = 0;
        tilt = 0f;
        unfocused = false;
        Read = 0;
        Problem = null;
        Refusal = RecordRefusal.None;
    }

    /// <summary>
    /// Writes the next step's input; false at the end or on a fault (then <see cref="Problem"/> says which).
    /// <paramref name="forcedButton"/> is the <see cref="ButtonPath"/> of a button pressed directly, or null.
    /// </summary>
    public bool Next(InputState input, out string? forcedButton)
    {
        forcedButton = null;
        if (Problem is not null)
            return false;
        byte code = 0;
        if (idle > 0)
        {
            idle--;
        }
        else
        {
            var span = steps.Span;
            if (position >= span.Length)
                return false;
            code = span[position++];
            if ((code & StepCodes.Idle) != 0)
            {
                idle = code & 0x7F;
                code = 0;
            }
            else if (code == 0 || (code & ~StepCodes.Known) != 0)
            {
                return Fail(RecordRefusal.Unreadable, $"unknown step code 0x{code:x2}");
            }
            else if (!Decode(span, code, out forcedButton))
            {
                return false;
            }
        }
        input.AccelerationX = tilt;
        input.PointerPressed = (code & StepCodes.Pointer) != 0;
        if (input.PointerPressed)
            input.PointerPosition = PointerAt;
        input.BackPressed = (code & StepCodes.Back) != 0;
        input.ConfirmPressed = (code & StepCodes.Confirm) != 0;
        input.FocusLost = (code & StepCodes.FocusLost) != 0;
        input.Unfocused = unfocused;
        input.ForcedPress = null;
        Read++;
        return true;
    }

    bool Decode(ReadOnlySpan<byte> span, byte code, out string? forcedButton)
    {
        forcedButton = null;
        if ((code & StepCodes.Tilt) != 0)
        {
            if (!Take(span, 4, out var at))
                return false;
            float t = BinaryPrimitives.ReadSingleLittleEndian(span[at..]);
            if (!float.IsFinite(t) || MathF.Abs(t) > StepCodes.MaxTilt)
                return Fail(RecordRefusal.OutOfRange, $"a tilt of {t} g, past any reading");
            tilt = t;
        }
        if ((code & StepCodes.Pointer) != 0)
        {
            if (!Take(span, 8, out var at))
                return false;
            float x = BinaryPrimitives.ReadSingleLittleEndian(span[at..]);
            float y = BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]);
            if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > StepCodes.MaxPointer || MathF.Abs(y) > StepCodes.MaxPointer)
                return Fail(RecordRefusal.OutOfRange, $"a press at ({x}, {y}), off any screen");
            PointerAt = new Vector2(x, y);
        }
        if ((code & StepCodes.Unfocused) != 0)
            unfocused = !unfocused;
        if ((code & StepCodes.Forced) != 0)
        {
            if (!Take(span, 1, out var at))
                return false;
            int n = span[at];
            if (n == 0 || !Take(span, n, out at))
                return n == 0 ? Fail(RecordRefusal.Unreadable, "a press of a button without a name") : false;
            forcedButton = Encoding.UTF8.GetString(span.Slice(at, n));
        }
        return true;
    }

    /// <summary>Where the pointer of the step just read went down.</summary>
    public Vector2 PointerAt { get; private set; }

    bool Take(ReadOnlySpan<byte> span, int bytes, out int at)
    {
        at = position;
        if (span.Length - position < bytes)
            return Fail(RecordRefusal.Unreadable, "the steps end inside a step");
        position += bytes;
        return true;
    }

    /// <summary>Ends the reading at the step just read, for faults only the caller can see (a button that is not there).</summary>
    public void Refuse(RecordRefusal refusal, string problem)
    {
        Refusal = refusal;
        Problem = $"step {Read}: {problem}";
    }

    bool Fail(RecordRefusal refusal, string problem)
    {
        Refusal = refusal;
        Problem = $"step {Read + 1}: {problem}";
        return false;
    }
}

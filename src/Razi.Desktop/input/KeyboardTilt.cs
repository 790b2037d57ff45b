namespace Razi.Desktop;

/// <summary>
/// Tilt from two keys, like a phone in the hand: holding a key leans it steadily towards a full
/// tilt, letting go levels it again, a little faster. Pressing the other way first levels at
/// the return rate, then leans over.
/// </summary>
public sealed class KeyboardTilt
{
    /// <summary>g per second while a key is held.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>g per second back towards level.</summary>
    public float Gravity { get; init; } = 4f;

    /// <summary>The player's keyboard tilt speed: both rates times this.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Tilt in g, from -1 (left edge down) to 1 (right edge down).</summary>
    public float Value { get; private set; }

    public float Update(bool left, bool right, float seconds)
    {
        if (!(seconds > 0))
            return Value;
        float target = left == right ? 0f : right ? 1f : -1f;
        float value = Value;
        // Back towards level first (released, or held the other way).
        if (target == 0f || value * target < 0f)
        {
            float gravity = Gravity * Speed;
            float back = gravity * seconds;
            if (MathF.Abs(value) > back)
            {
                Value = value - MathF.Sign(value) * back;
                return Value;
            }
            // Level reached within this frame; the rest of it leans towards the target.
            seconds -= MathF.Abs(value) / gravity;
            value = 0f;
        }
        if (target != 0f)
            value = Math.Clamp(value + target * Sensitivity * Speed * seconds, -1f, 1f);
        Value = value;
        return Value;
    }

    public void Reset() => Value = 0f;
}

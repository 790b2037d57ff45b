namespace Razi.Platform;

/// <summary>What a timed sequence yields: how long to wait before its next step.</summary>
public readonly struct Wait
{
    Wait(double seconds) => Seconds = seconds;

    /// <summary>Seconds of game time; 0 means the next frame.</summary>
    public double Seconds { get; }

    public static Wait NextFrame => default;

    public static Wait ForSeconds(double seconds) => new(seconds);

    public static implicit operator Wait(double seconds) => new(seconds);
    public static implicit operator Wait(float seconds) => new(seconds);
}

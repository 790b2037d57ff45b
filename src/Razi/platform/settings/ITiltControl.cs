namespace Razi.Platform;

/// <summary>How the input makes the tilt reading; it never changes a rule of the game.</summary>
/// <param name="KeySpeed">how fast a held key leans and a released one levels, 1 at the usual speed</param>
/// <param name="DeadZone">the stick's dead zone, 0 to 0.5 of its throw</param>
/// <param name="Invert">left is right: for players who think of tilting the floor, not the boy</param>
public readonly record struct TiltChoice(TiltSource Source, float KeySpeed, float DeadZone, bool Invert);

/// <summary>Where the tilt settings go: the input poller.</summary>
public interface ITiltControl
{
    void ApplyTilt(TiltChoice choice);
}

namespace Razi.Platform;

/// <summary>What tilts Razi. The default takes the keys and the stick together, as neither moves by itself.</summary>
public enum TiltSource
{
    KeysAndStick,
    Keys,
    Stick,
    Mouse,
}

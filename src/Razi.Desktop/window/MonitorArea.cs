namespace Razi.Desktop;

/// <summary>A monitor's place on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

namespace Razi.Platform;

/// <summary>What a run reached: its score, the seconds held, the stars, the continues bought and the steps it lasted.</summary>
public readonly record struct RunResult(int Score, int Seconds, int Stars, int Continues, int Frames);

namespace Razi.Platform;

/// <summary>What a run reached: its score, the seconds held, the stars, the continues bought and the steps it lasted.</summary>
public readonly record struct RunResult(int Score, int Seconds, int Stars, int Continues, int Frames)
{
    /// <summary>A board holds only runs that scored: one left before he let go made no score, nor did a fart-out before the first second and star.</summary>
    public static bool Boards(int score) => score > 0;

    public bool OnBoards => Boards(Score);
}

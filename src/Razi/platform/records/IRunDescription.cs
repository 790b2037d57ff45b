namespace Razi.Platform;

/// <summary>What the game adds to a record: its own start values, its result and the state that a step's hash covers.</summary>
public interface IRunDescription
{
    /// <summary>The game's part of the header, as the run's scene is about to load.</summary>
    RunHeader Describe(Engine engine, RunHeader platformPart);

    /// <summary>The result reached so far; the frames are filled in by the recorder.</summary>
    RunResult Result(Engine engine);

    /// <summary>A hash of the state the rules keep, after a step.</summary>
    ulong StateHash(Engine engine);
}

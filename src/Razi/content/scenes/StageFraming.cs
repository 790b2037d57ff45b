namespace Razi.Content.Scenes;

/// <summary>
/// Where each stage puts Razi so that its camera targets frame him: stages 3 and 5 are seen from
/// close by, so he is drawn smaller and lower there. The star height follows his head.
/// </summary>
public readonly record struct StageFraming(float FeetY, float Scale, float StarY)
{
    static readonly StageFraming[] stages =
    {
        new(-1.25f, 1f, -0.02f),
        new(-1.25f, 1f, -0.02f),
        new(-1.30f, 0.75f, -0.64f),
        new(-1.32f, 1f, -0.09f),
        new(-1.30f, 0.75f, -0.64f),
    };

    public static StageFraming For(int level) => stages[Math.Clamp(level, 1, stages.Length) - 1];
}

namespace Razi.Content.Scenes;

/// <summary>
/// Where each stage puts Razi so that its camera targets frame him: stages 3 and 5 are seen from
/// close by, so he is drawn smaller and lower there. The star height follows his head. On the
/// ojek he sits: FeetY is then his seat, the point he leans from.
/// </summary>
public readonly record struct StageFraming(float FeetY, float Scale, float StarY, bool Seated = false, float ReadyX = ReadyText.wordX, float ReadyY = ReadyText.wordY)
{
    /// <summary>The star's touch radius: a little larger where he leans from the seat, on a shorter lever.</summary>
    public float StarRadius => Seated ? 0.13f : 0.1f;

    /// <summary>Height of his behind above FeetY, where the cloud comes out.</summary>
    public float BehindHeight => (Seated ? 0.06f : 0.42f) * Scale;

    static readonly StageFraming[] stages =
    {
        // "SIAP?" goes to the side of the screen the bystander leaves free.
        new(-1.25f, 1f, -0.02f, ReadyX: -600),
        new(-1.25f, 1f, -0.02f),
        // On the ojek "SIAP?" goes over the scooter's tail: the wide shot leaves no room above his helmet.
        new(-0.985f, 0.62f, -0.54f, Seated: true, ReadyX: 600, ReadyY: 150),
        // Over the buffet, ahead of the queue: a short word so close to the edge.
        new(-1.32f, 1f, -0.09f, ReadyX: -765, ReadyY: 325),
        // The star a little under his chin, clear of the sailor's face.
        new(-1.34f, 0.7f, -0.77f),
    };

    public static StageFraming For(int level) => stages[Math.Clamp(level, 1, stages.Length) - 1];
}

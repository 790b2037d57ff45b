namespace Razi.Platform;

/// <summary>How the local advert provider behaves.</summary>
public sealed record AdOptions
{
    public AdFill Fill { get; init; } = AdFill.Fill;

    /// <summary>Game seconds a load takes.</summary>
    public double LoadSeconds { get; init; } = 1.0;

    /// <summary>Game seconds a load takes with <see cref="AdFill.Slow"/>, well past any 3-second wait.</summary>
    public double SlowLoadSeconds { get; init; } = 20.0;
}

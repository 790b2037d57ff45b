namespace Razi.Platform;

/// <summary>
/// The rewarded video as it stood when a run began: whether the service runs, and whether the
/// video was loaded, loading (with the step its answer is due) or not there.
/// </summary>
public readonly record struct AdStart(AdFill Fill, bool Initialized, byte VideoState, long VideoDueFrame);

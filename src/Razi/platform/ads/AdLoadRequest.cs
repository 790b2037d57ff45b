namespace Razi.Platform;

/// <summary>One load as it was asked for: which kind, for which unit, with what, in which frame.</summary>
public readonly record struct AdLoadRequest(AdKind Kind, string UnitId, AdRequest Request, long Frame);

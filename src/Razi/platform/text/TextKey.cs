namespace Razi.Platform;

/// <summary>A value for a text's {0} place that is itself a text of the catalogue, so it follows the language too.</summary>
public readonly record struct TextKey(string Key);

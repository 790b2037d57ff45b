namespace Razi.Platform;

/// <summary>The languages the player texts come in; the first is the one every other falls back to.</summary>
public enum Language
{
    Indonesian,
    English,
}

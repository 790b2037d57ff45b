namespace Razi.Desktop;

/// <summary>One laid-out line: a run of codepoints and its width, trailing spaces left out.</summary>
public readonly record struct TextLine(int Start, int Count, float Width);

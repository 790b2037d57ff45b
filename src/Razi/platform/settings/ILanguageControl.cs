namespace Razi.Platform;

/// <summary>Where the language setting goes: the texts every label reads.</summary>
public interface ILanguageControl
{
    void ApplyLanguage(Language language);
}

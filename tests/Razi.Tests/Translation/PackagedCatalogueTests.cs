/*
 * Compares the two shipped catalogues with each other: the same keys, the same numbered places, no
 * empty text and no sentence left untranslated. The tests share one loaded set of texts and only
 * read it.
 */
using System.Text.RegularExpressions;
using Razi.Platform;
using Razi.Tests.State;

namespace Razi.Tests.Translation;

/// <summary>What a translator can get wrong in the catalogues that ship.</summary>
public class PackagedCatalogueTests
{
    static readonly Razi.Platform.Texts texts = PackagedTexts.Load();
    static TextCatalogue Id => texts.Catalogue(Language.Indonesian);
    static TextCatalogue En => texts.Catalogue(Language.English);

    [Fact]
    public void Every_key_is_in_both_catalogues()
    {
        var missingInEnglish = Id.Keys.Except(En.Keys).Order().ToList();
        var missingInIndonesian = En.Keys.Except(Id.Keys).Order().ToList();
        Assert.True(missingInEnglish.Count + missingInIndonesian.Count == 0,
            $"missing in en.json: {string.Join(", ", missingInEnglish)}; missing in id.json: {string.Join(", ", missingInIndonesian)}");
    }

    [Fact]
    public void Both_languages_fill_the_same_places_and_leave_no_text_empty()
    {
        var faults = new List<string>();
        // Only shared keys are compared here; a key found on one side is the business of the test
        // above.
        foreach (var key in Id.Keys.Intersect(En.Keys))
        {
            Id.TryGet(key, out var id);
            En.TryGet(key, out var en);
            if (string.IsNullOrWhiteSpace(id) || string.IsNullOrWhiteSpace(en))
                faults.Add($"{key}: empty");
            if (!Places(id).SequenceEqual(Places(en)))
                faults.Add($"{key}: \"{id}\" and \"{en}\" fill different places");
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Sorted, because a translation may change the word order: "{1} of {0}" matches "{0}: {1}".
    /// Repeats are kept, so using {0} twice in one language only is a fault.
    /// </summary>
    static IEnumerable<string> Places(string text) => Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order();

    /// <summary>
    /// Equal texts count as untranslated only with a space and four lowercase letters in a row, so
    /// "OK" passes. The Indonesian language's own name is let through by its key.
    /// </summary>
    [Fact]
    public void The_English_is_written_not_left_in_Indonesian()
    {
        // Names of places, of the game and of numbers stand as they are in both; a sentence does not.
        var same = Id.Keys.Where(k => Id.TryGet(k, out var id) && En.TryGet(k, out var en) && id == en && id.Contains(' ') && Regex.IsMatch(id, "[a-z]{4}"))
            .Where(k => k != "settings.Language.Indonesian").ToList();
        Assert.Empty(same);
    }
}

/*
 * Turns a sound's name into an AudioClip. Build picks the recipe for the name and hands it,
 * uncalled, to Effect or Music, which differ only in the AudioKind they give the clip. The recipes
 * return bare float samples, and SampleRate is what gives those samples a duration.
 */
using Razi.Platform;

namespace Razi.Content.Sound;

/// <summary>
/// Every sound of the game, synthesised from code at start. Each recipe has fixed seeds, so
/// a clip is the same on every launch.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Samples per second, shared with Voice, SvFilter and Wander, which turn seconds and hertz
    /// into sample counts with it. Clip and synthesis therefore change together: the 0.005 s tail
    /// of Voice.FadeTail is 220 samples at this rate.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// Kept in step with the switch in Build by hand: a name listed here without an arm makes Build
    /// throw, and an arm without an entry here is missing from Names. Stays above Names, because
    /// static initialisers run in textual order and the wrapper needs the array to exist.
    /// </summary>
    private static readonly string[] AllNames =
    [
        "fart1", "fart2", "fart3", "bubbleOpen", "bubblePop", "scoreCounting", "star", "stamp", "tada", "unlock",
        "brakeSqueal", "potholeThud", "shove", "waveSlap", "cough", "pencilDrop",
        "go", "strain1", "strain2", "strain3", "strain4", "refused",
        "adJingle", "adTick",
        "bgmIntro", "bgmMenu", "bgmStageA", "bgmStageB",
    ];

    /// <summary>All names <see cref="Build"/> knows, effects first.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(AllNames);

    /// <summary>The clip of that name; its samples are synthesised when first asked for.</summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static AudioClip Build(string name) => name switch
    {
        "fart1" => Effect(name, Farts.Squeaky),
        "fart2" => Effect(name, Farts.Rumbling),
        "fart3" => Effect(name, Farts.Stuttering),
        "bubbleOpen" => Effect(name, Effects.BubbleOpen),
        "bubblePop" => Effect(name, Effects.BubblePop),
        "scoreCounting" => Effect(name, Effects.ScoreCounting),
        "star" => Effect(name, Effects.Star),
        "stamp" => Effect(name, Effects.Stamp),
        "tada" => Effect(name, Effects.Tada),
        "unlock" => Effect(name, ServiceSounds.Unlock),
        "brakeSqueal" => Effect(name, ImpactSounds.BrakeSqueal),
        "potholeThud" => Effect(name, ImpactSounds.PotholeThud),
        "shove" => Effect(name, ImpactSounds.Shove),
        "waveSlap" => Effect(name, ImpactSounds.WaveSlap),
        "cough" => Effect(name, ImpactSounds.Cough),
        "pencilDrop" => Effect(name, ImpactSounds.PencilDrop),
        "go" => Effect(name, CueSounds.Go),
        "strain1" => Effect(name, () => CueSounds.Strain(1)),
        "strain2" => Effect(name, () => CueSounds.Strain(2)),
        "strain3" => Effect(name, () => CueSounds.Strain(3)),
        "strain4" => Effect(name, () => CueSounds.Strain(4)),
        "refused" => Effect(name, CueSounds.Refused),
        "adJingle" => Effect(name, AdJingle.Render),
        "adTick" => Effect(name, AdJingle.Tick),
        "bgmIntro" => Music(name, IntroTune.Render),
        "bgmMenu" => Music(name, MenuTune.Render),
        "bgmStageA" => Music(name, StageATune.Render),
        "bgmStageB" => Music(name, StageBTune.Render),
        _ => throw new ArgumentException($"There is no sound called '{name}'.", nameof(name)),
    };

    /// <summary>
    /// Makes a new clip at each call and keeps none, so a caller that wants one shared clip must
    /// hold on to it.
    /// </summary>
    private static AudioClip Effect(string name, Func<float[]> recipe) =>
        new(name, SampleRate, recipe, AudioKind.Effect);

    private static AudioClip Music(string name, Func<float[]> recipe) =>
        new(name, SampleRate, recipe, AudioKind.Music);
}

namespace Razi.Content.Sound;

/// <summary>The three farts Razi lets go: a squeaky one, a long rumbler, a stutter.</summary>
internal static class Farts
{
    /// <summary>"pfft": an airy puff into a thin, squeaky buzz that nips shut.</summary>
    public static float[] Squeaky() => FartSynth.Render(new FartShape
    {
        Seed = 101,
        Seconds = 0.65,
        Pitch = new Curve(0, 70, 0.18, 118, 0.3, 110, 0.42, 98, 0.5, 120),
        Level = new Curve(0, 0, 0.01, 0.5, 0.06, 0.45, 0.25, 1, 0.42, 0.7, 0.5, 0.9, 0.53, 0, 0.545, 0.5, 0.56, 0),
        Cutoff = new Curve(0, 800, 0.2, 1600, 0.42, 1100, 0.52, 1500),
        Air = new Curve(0, 0, 0.004, 1, 0.06, 0.5, 0.12, 0.12, 0.5, 0.15, 0.53, 0.3, 0.545, 1),
        Resonance = 7,
        AirTone = 2600,
        Duty = 0.2,
        Jitter = 0.06,
        Rasp = 0.3,
        Wobble = 0.1,
        Flutter = 0.3,
        Drive = 1.2,
    });

    /// <summary>"brrrrap": a long low rumble that wobbles, then opens up into a blurt.</summary>
    public static float[] Rumbling() => FartSynth.Render(new FartShape
    {
        Seed = 202,
        Seconds = 1.5,
        Pitch = new Curve(0, 30, 0.1, 42, 0.5, 38, 0.9, 33, 1.15, 40, 1.3, 70, 1.42, 62, 1.47, 50),
        Level = new Curve(0, 0, 0.03, 0.9, 0.4, 1, 1.0, 0.85, 1.2, 0.8, 1.3, 1, 1.42, 0.9, 1.47, 0),
        Cutoff = new Curve(0, 260, 0.4, 380, 1.0, 320, 1.25, 420, 1.32, 950, 1.45, 600),
        Air = new Curve(0, 0.12, 1.2, 0.12, 1.3, 0.35, 1.47, 0.2),
        Resonance = 5,
        AirTone = 500,
        Duty = 0.3,
        Jitter = 0.18,
        Rasp = 0.5,
        Wobble = 0.2,
        Flutter = 0.45,
        Drive = 1.8,
    });

    /// <summary>"pap-pap-prrt": two short blats and a rising trill that ends on a "t".</summary>
    public static float[] Stuttering() => FartSynth.Render(new FartShape
    {
        Seed = 303,
        Seconds = 1.0,
        Pitch = new Curve(0, 75, 0.11, 60, 0.2, 80, 0.31, 62, 0.45, 45, 0.7, 55, 0.9, 85),
        Level = new Curve(0, 0, 0.004, 1, 0.05, 0.8, 0.09, 0.5, 0.11, 0, 0.2, 0, 0.204, 1, 0.25, 0.8, 0.29, 0.5,
            0.31, 0, 0.45, 0, 0.47, 0.9, 0.85, 0.8, 0.92, 0.6, 0.94, 0, 0.955, 0.45, 0.97, 0),
        Cutoff = new Curve(0, 700, 0.31, 700, 0.45, 450, 0.92, 800),
        Air = new Curve(0, 1, 0.02, 0.2, 0.2, 0.2, 0.2, 1, 0.22, 0.2, 0.45, 0.2, 0.94, 0.2, 0.955, 1),
        Resonance = 4,
        AirTone = 1200,
        Duty = 0.35,
        Jitter = 0.14,
        Rasp = 0.45,
        Wobble = 0.12,
        Flutter = 0.35,
    });
}

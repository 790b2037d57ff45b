namespace Razi.Content.Sound;

/// <summary>How one fart moves over time; <see cref="FartSynth"/> turns it into sound.</summary>
internal sealed class FartShape
{
    public required uint Seed { get; init; }
    public required double Seconds { get; init; }

    /// <summary>Flap rate in Hz: how fast the cheeks buzz.</summary>
    public required Curve Pitch { get; init; }

    /// <summary>Loudness, 0..1.</summary>
    public required Curve Level { get; init; }

    /// <summary>Cut-off of the resonant low-pass the buzz goes through, Hz.</summary>
    public required Curve Cutoff { get; init; }

    /// <summary>Amount of rushing air beside the buzz.</summary>
    public required Curve Air { get; init; }

    public double Resonance { get; init; } = 4;

    /// <summary>Centre of the air noise's band, Hz.</summary>
    public double AirTone { get; init; } = 1500;

    /// <summary>Share of each flap cycle that is open; small is thin and squeaky.</summary>
    public double Duty { get; init; } = 0.35;

    /// <summary>Random spread of each flap's length.</summary>
    public double Jitter { get; init; } = 0.1;

    /// <summary>Random spread of each flap's strength.</summary>
    public double Rasp { get; init; } = 0.4;

    /// <summary>Depth of the slow pitch wander.</summary>
    public double Wobble { get; init; } = 0.1;

    /// <summary>Depth of the quick loudness flutter.</summary>
    public double Flutter { get; init; } = 0.3;

    /// <summary>Drive into the final saturation; more is juicier.</summary>
    public double Drive { get; init; } = 1.5;
}

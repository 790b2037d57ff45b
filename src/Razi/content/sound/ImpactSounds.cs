namespace Razi.Content.Sound;

/// <summary>What the player hears when a stage kicks Razi: each stage's bump has its own cause.</summary>
internal static class ImpactSounds
{
    private const int Rate = SoundLibrary.SampleRate;

    /// <summary>The angkot brakes: a squeal of worn pads over a low lurch of the chassis.</summary>
    public static float[] BrakeSqueal()
    {
        var s = new float[(int)(0.75 * Rate)];
        var a = new Oscillator();
        var b = new Oscillator();
        var rng = new Xorshift(41);
        var hiss = new SvFilter();
        hiss.Set(3200, 2.5);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            // The pitch wavers and sags as the bus slows.
            double f = 2350 - 260 * t + 40 * Math.Sin(2 * Math.PI * 7 * t);
            double env = Math.Min(1, t / 0.04) * Math.Min(1, (0.75 - t) / 0.2);
            hiss.Process(rng.NextSigned());
            double squeal = 0.55 * a.Sine(f) + 0.2 * b.Sine(f * 2.01) + 0.25 * hiss.UnitBand;
            s[i] = (float)(squeal * env * 0.6);
        }
        var track = new Track(s.Length, loop: false);
        track.Mix(0, s);
        new Thump(42, 55, drop: 2.5, dropTime: 0.03, decay: 0.35, click: 0.2).Play(track, 0, 0, 0, 0.9f);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.05);
    }

    /// <summary>The ojek drops into a pothole: a heavy thud and the rattle of the bike's metal.</summary>
    public static float[] PotholeThud()
    {
        var track = new Track((int)(0.45 * Rate), loop: false);
        new Thump(51, 46, drop: 3.5, dropTime: 0.025, decay: 0.4, click: 0.35).Play(track, 0, 0, 0, 1f);
        new NoiseHit(52, 500, 0.8, 0.12).Play(track, 0, 0, 0, 0.6f);
        var rattle = ModalVoice.Woodblock(53);
        for (int i = 0; i < 4; i++)
            rattle.Play(track, (int)((0.03 + 0.045 * i) * Rate), 0, 620 + 90 * i, 0.22f - 0.04f * i);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.05);
    }

    /// <summary>A guest in the queue bumps into him: a rustle of batik and a soft body bump.</summary>
    public static float[] Shove()
    {
        var track = new Track((int)(0.4 * Rate), loop: false);
        var rustle = new float[(int)(0.2 * Rate)];
        var rng = new Xorshift(61);
        var band = new SvFilter();
        for (int i = 0; i < rustle.Length; i++)
        {
            double t = (double)i / Rate;
            band.Set(700 + 2200 * t / 0.2, 1.2);
            band.Process(rng.NextSigned());
            rustle[i] = (float)(band.UnitBand * Math.Sin(Math.PI * t / 0.2) * 0.7);
        }
        track.Mix(0, rustle);
        new Thump(62, 95, drop: 1.8, dropTime: 0.02, decay: 0.25, click: 0.1).Play(track, (int)(0.12 * Rate), 0, 0, 0.9f);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.05);
    }

    /// <summary>A wave slaps the hull: a low boom, the slap of water and the hiss of spray.</summary>
    public static float[] WaveSlap()
    {
        var track = new Track((int)(1.1 * Rate), loop: false);
        new Thump(71, 40, drop: 2, dropTime: 0.05, decay: 0.6).Play(track, 0, 0, 0, 0.8f);
        new NoiseHit(72, 450, 0.6, 0.35, attack: 0.008).Play(track, 0, 0, 0, 1f);
        new NoiseHit(73, 1400, 0.7, 0.25, attack: 0.01).Play(track, (int)(0.02 * Rate), 0, 0, 0.6f);
        new NoiseHit(74, 4000, 0.7, 0.9, highPass: true, attack: 0.06).Play(track, (int)(0.08 * Rate), 0, 0, 0.35f);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.2);
    }

    /// <summary>A classmate coughs in the silent exam: two rough bursts with a voiced edge.</summary>
    public static float[] Cough()
    {
        var s = new float[(int)(0.5 * Rate)];
        var rng = new Xorshift(81);
        var f1 = new SvFilter();
        var f2 = new SvFilter();
        f1.Set(750, 2);
        f2.Set(1250, 2.5);
        var voice = new Oscillator();
        double[] starts = { 0, 0.24 };
        double[] gains = { 1, 0.7 };
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double env = 0;
            for (int k = 0; k < starts.Length; k++)
            {
                double u = t - starts[k];
                if (u >= 0)
                    env += gains[k] * Math.Min(1, u / 0.008) * Math.Exp(-u / 0.07);
            }
            float n = rng.NextSigned();
            f1.Process(n);
            f2.Process(n);
            double pitched = voice.Saw(170 - 60 * (t % 0.24)) * 0.25;
            s[i] = (float)((f1.UnitBand + 0.7 * f2.UnitBand + pitched) * env);
        }
        return Mastering.FinishEffect(s, fadeOut: 0.03);
    }

    /// <summary>A pencil drops on the classroom tiles and bounces: a few dry clicks, each softer.</summary>
    public static float[] PencilDrop()
    {
        var track = new Track((int)(0.5 * Rate), loop: false);
        var wood = ModalVoice.Woodblock(91);
        double[] at = { 0, 0.12, 0.2, 0.25, 0.28 };
        for (int i = 0; i < at.Length; i++)
            wood.Play(track, (int)(at[i] * Rate), 0, 1900 - 120 * i, 0.9f * MathF.Pow(0.6f, i));
        new NoiseHit(92, 6000, 0.7, 0.02, highPass: true).Play(track, 0, 0, 0, 0.3f);
        return Mastering.FinishEffect(track.Samples, fadeOut: 0.05);
    }
}

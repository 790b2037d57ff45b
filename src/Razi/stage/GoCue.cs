using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// "MULAI!" the moment the run goes live after "SIAP?": the word bursts out, a whistle blows and
/// the word flies up and fades, so the player knows his hands are on. Only the first start of a
/// scene gets it; it reads the run flag and changes nothing.
/// </summary>
public sealed class GoCue : GameBehaviour
{
    public const float showSeconds = 0.8f;
    /// <summary>How far past its size the word bursts: only a little, so it stays clear of the counters.</summary>
    public const float pop = 1.2f;

    public TextLabel? word;
    public AudioSource? sound;

    Vector3 rest;
    float age = float.MaxValue;
    bool shown;

    protected override void Start()
    {
        if (word is null)
            return;
        rest = word.Transform.LocalPosition;
        word.Color = word.Color.WithAlpha(0);
    }

    protected override void Update()
    {
        if (!shown && GameData.startAccel)
        {
            shown = true;
            age = 0;
            sound?.Play();
        }
        if (age > showSeconds || word is null)
            return;
        float t = age;
        float size = t < 0.12f ? 0.4f + (pop - 0.4f) * t / 0.12f : pop - (pop - 1) * MathF.Min(1, (t - 0.12f) / 0.1f);
        word.Transform.LocalScale = new Vector3(size, size, 1);
        word.Transform.LocalPosition = rest + new Vector3(0, 90f * MathF.Max(0, t - 0.4f), 0);
        word.Color = word.Color.WithAlpha(Math.Clamp((showSeconds - t) / 0.35f, 0, 1));
        age += Engine.Clock.DeltaTime;
        if (age > showSeconds)
            word.Color = word.Color.WithAlpha(0);
    }
}

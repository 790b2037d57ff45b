using System.Numerics;

namespace Razi.Platform;

/// <summary>
/// What a press that cannot be taken gives: the thing shakes its head, a low "uh-uh" sounds and
/// a note says why, then fades. It changes nothing else.
/// </summary>
public sealed class RefusalCue : Component
{
    public const float shakeSeconds = 0.4f;
    public const float noteSeconds = 2.2f;

    /// <summary>What shakes; its rest position is where the builder put it.</summary>
    public GameObject? target;
    public TextLabel? note;
    public AudioSource? sound;
    /// <summary>A picture the note is laid over, out of sight while the note is up.</summary>
    public Renderer? under;

    Vector3 rest;
    float age = float.MaxValue;

    protected override void Start()
    {
        if (target is not null)
            rest = target.Transform.LocalPosition;
        if (note is not null)
            note.Color = note.Color.WithAlpha(0);
    }

    /// <summary>Refuses with the text of <paramref name="key"/>, its places filled with <paramref name="values"/>.</summary>
    public void refuse(string key, params object?[] values)
    {
        age = 0;
        sound?.Play();
        if (under is not null)
            under.Enabled = false;
        if (note is not null)
        {
            note.Say(key, values);
            note.Color = note.Color.WithAlpha(1);
        }
    }

    protected override void Update()
    {
        if (age > noteSeconds)
            return;
        age += Engine.Clock.DeltaTime;
        float t = MathF.Min(age, noteSeconds);
        if (target is not null)
        {
            // A quick no-no: side to side, dying away.
            float dx = t < shakeSeconds ? 16f * MathF.Sin(t * 2 * MathF.PI * 7f) * (1 - t / shakeSeconds) : 0;
            target.Transform.LocalPosition = rest + new Vector3(dx, 0, 0);
        }
        if (note is not null)
            note.Color = note.Color.WithAlpha(Math.Clamp((noteSeconds - t) / 0.4f, 0, 1));
        if (age > noteSeconds && under is not null)
            under.Enabled = true;
    }
}

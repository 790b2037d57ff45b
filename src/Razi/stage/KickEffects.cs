using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// Gives every kick of the stage a cause the player sees and hears, in the frame it lands: the
/// angkot brakes and lurches, the ojek drops into a pothole, a guest shoves, the ferry rolls on
/// a wave, a classmate coughs or drops a pencil. It watches the body's last kick from outside and
/// never touches the rules; the bigger the kick, the bigger the show.
/// </summary>
public sealed class KickEffects : GameBehaviour
{
    /// <summary>The largest kick any stage gives, for scaling the show.</summary>
    public const float strongestKick = 1.5f;
    public const float showSeconds = 3f;

    /// <summary>Which stage this is; it sits on that stage's own copy.</summary>
    public int stage;
    public CameraShake? cameraShake;
    public AudioSource? sound;
    /// <summary>Stage 1's second sound: the pencil that drops every other kick.</summary>
    public AudioSource? pencilSound;
    /// <summary>The word that pops up on stage 1, where the cause is out of sight.</summary>
    public TextLabel? speech;

    /// <summary>Kicks seen so far; tests and the window test read it.</summary>
    public int seen;

    CharController? body;
    float lastImpact;
    Transform? guest;
    Vector3 stageRest;
    Vector3 guestRest;
    Vector3 speechRest;
    float age = float.MaxValue;
    float strength;
    float sign;

    protected override void Start()
    {
        stageRest = Transform.LocalPosition;
        guest = GameObject.FindChild(FartOutStaging.bystanderName)?.Transform;
        if (guest is not null)
            guestRest = guest.LocalPosition;
        if (speech is not null)
        {
            speechRest = speech.Transform.LocalPosition;
            speech.Color = speech.Color.WithAlpha(0);
        }
    }

    protected override void Update()
    {
        body ??= Find(GameData.gameObject_raziBadan)?.GetComponent<CharController>();
        if (body is null)
            return;
        if (body.impact != lastImpact)
        {
            lastImpact = body.impact;
            onKick(body.impact);
        }
        if (age < showSeconds)
        {
            animate();
            age += Engine.Clock.DeltaTime;
            if (age >= showSeconds)
                settle();
        }
    }

    /// <summary>Everything back exactly where it was, once the show is over.</summary>
    void settle()
    {
        if (stage is 2 or 5)
        {
            Transform.LocalPosition = stageRest;
            Transform.LocalRotation = Quaternion.Identity;
        }
        if (stage is 2 or 4 && guest is not null)
            guest.LocalPosition = guestRest;
    }

    void onKick(float impact)
    {
        seen++;
        strength = Math.Clamp(MathF.Abs(impact) / strongestKick, 0.35f, 1f);
        sign = impact >= 0 ? 1 : -1;
        age = 0;
        var noise = stage == 1 && seen % 2 == 0 ? pencilSound : sound;
        if (noise is not null)
        {
            noise.Volume = 0.55f + 0.45f * strength;
            noise.Play();
        }
        float s = strength;
        switch (stage)
        {
            case 2: cameraShake?.shake(0.035f * s, 0.45f, 11f); break;
            case 3:
                cameraShake?.shake(0.03f * s, 0.35f, 7f);
                GetComponent<OjekRide>()?.bump(s);
                break;
            case 4: cameraShake?.shake(0.012f * s, 0.25f, 12f); break;
            case 5: cameraShake?.shake(0.025f * s, 0.8f, 2.5f); break;
        }
        if (stage == 1 && speech is not null)
        {
            speech.Say(seen % 2 == 0 ? "kick.tap" : "kick.cough");
            // From the classmates at the desks, never from the teacher: a little lower on the pencil's drop.
            speech.Transform.LocalPosition = new Vector3(speechRest.X, speechRest.Y - (seen % 2 == 0 ? 60 : 0), 0);
        }
    }

    /// <summary>Quick out, slow back: the shape of a jolt.</summary>
    static float jolt(float t, float rise, float fall) => t < rise ? t / rise : Trig.Exp(-(t - rise) / fall);

    void animate()
    {
        float t = age, s = strength;
        switch (stage)
        {
            case 1:
                if (speech is not null)
                {
                    float pop = t < 0.12f ? 0.4f + 0.8f * t / 0.12f : 1.2f - 0.2f * MathF.Min(1, (t - 0.12f) / 0.1f);
                    speech.Transform.LocalScale = new Vector3(pop * (0.8f + 0.3f * s), pop * (0.8f + 0.3f * s), 1);
                    speech.Color = speech.Color.WithAlpha(Math.Clamp((1.1f - t) / 0.3f, 0, 1));
                }
                break;
            case 2:
                // The floor jerks under him as the bus brakes; he tips the other way, and Ibu lurches with the bus.
                Transform.LocalPosition = stageRest + new Vector3(sign * 0.07f * s * jolt(t, 0.1f, 0.3f), 0, 0);
                if (guest is not null)
                    guest.LocalPosition = guestRest + new Vector3(-sign * 0.12f * s * jolt(t, 0.14f, 0.35f), -0.02f * s * jolt(t, 0.14f, 0.35f), 0);
                break;
            case 4:
                // Tante's plate and elbow shove him from her side.
                if (guest is not null)
                {
                    float toward = guestRest.X > 0 ? -1 : 1;
                    guest.LocalPosition = guestRest + new Vector3(toward * 0.16f * s * jolt(t, 0.12f, 0.25f), 0, 0);
                }
                break;
            case 5:
                // The deck rolls with the wave and settles.
                Transform.LocalRotation = Platform.Transform.Euler(0, 0, sign * 2.6f * s * Trig.Sin(2 * MathF.PI * t / 1.6f) * Trig.Exp(-t / 1.1f));
                break;
        }
    }
}

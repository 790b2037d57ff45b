using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// Tells the player how close the lean is to the point where Razi lets go at once, before it
/// happens: a red bar runs ahead in the meter, strain marks flare round his head, and his
/// stomach gurgles, higher, louder and faster the nearer he is. It reads the body's lean and
/// the run flag and changes nothing.
/// </summary>
public sealed class LeanWarning : GameBehaviour
{
    /// <summary>The lean (quaternion z) at which the warning starts; it is full where he lets go.</summary>
    public const float firstLean = 0.2f;
    public const string marksName = "StrainMarks";

    /// <summary>The bar in the meter's slot, under the meter's own fill.</summary>
    public UiImage? bar;
    /// <summary>The gurgles, lowest first; the nearer the limit, the later the one played.</summary>
    public AudioSource[] gurgles = Array.Empty<AudioSource>();

    GameObject? body;
    SpriteRenderer? marks;
    Vector3 marksScale;
    int sinceGurgle = int.MaxValue;

    static readonly Color barColour = Color.Hex("#E8473B");

    /// <summary>0 while he is safe, rising to 1 at the lean where he lets go at once.</summary>
    public static float danger(float leanZ) =>
        Math.Clamp((MathF.Abs(leanZ) - firstLean) / (CharController.instantFartLean - firstLean), 0f, 1f);

    protected override void Start() => show(0);

    protected override void Update()
    {
        if (body is null)
        {
            body = Singleton.raziBody ?? Find(GameData.gameObject_raziBadan);
            marks = body?.FindPath("Visual/Head/" + marksName)?.GetComponent<SpriteRenderer>();
            if (marks is not null)
                marksScale = marks.Transform.LocalScale;
        }
        float d = body is not null && GameData.startAccel ? danger(body.Transform.LocalRotation.Z) : 0;
        show(d);
        gurgle(d);
    }

    void show(float d)
    {
        float t = (float)Engine.Clock.Frame;
        // The nearer the limit, the faster it throbs.
        float throb = 0.5f + 0.5f * MathF.Sin(t * (0.12f + 0.35f * d));
        if (bar is not null)
        {
            float w = FartMeter.fillWidth * d;
            bar.Size = new Vector2(w, bar.Size.Y);
            bar.Transform.LocalPosition = new Vector3(-FartMeter.fillWidth / 2 + w / 2, bar.Transform.LocalPosition.Y, 0);
            bar.Color = barColour.WithAlpha(d <= 0 ? 0 : 0.45f + 0.4f * throb);
        }
        if (marks is not null)
        {
            float a = Math.Clamp((d - 0.15f) / 0.35f, 0, 1);
            marks.Color = Color.White.WithAlpha(a);
            float k = 1 + (0.04f + 0.08f * d) * throb;
            marks.Transform.LocalScale = new Vector3(marksScale.X * k, marksScale.Y * k, marksScale.Z);
        }
    }

    void gurgle(float d)
    {
        if (gurgles.Length == 0 || d < 0.25f)
        {
            sinceGurgle = int.MaxValue;
            return;
        }
        // From one gurgle every 0.6 s where the warning starts to more than six a second at the limit.
        int every = (int)MathF.Round(36 - 27 * d);
        if (sinceGurgle < every)
        {
            sinceGurgle++;
            return;
        }
        sinceGurgle = 1;
        int step = Math.Min(gurgles.Length - 1, (int)((d - 0.25f) / 0.75f * gurgles.Length));
        var g = gurgles[step];
        g.Volume = 0.4f + 0.6f * d;
        g.Play();
    }
}

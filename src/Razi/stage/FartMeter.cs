using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// The HUD's fart meter: a bar that follows Razi's meter from 0 to 100, changes colour at the
/// levels the vignette marks, and shakes while it is rising, harder the fuller it is. It only
/// reads the meter.
/// </summary>
public sealed class FartMeter : GameBehaviour
{
    public const float fillWidth = 326f;

    public UiImage? fill;
    /// <summary>The object that shakes; its rest position is where the builder put it.</summary>
    public GameObject? frame;

    CharController? body;
    Vector3 rest;
    float shown;
    float shake;
    int lastLevel;

    static readonly Color calm = Color.Hex("#A5C93F");
    static readonly Color uneasy = Color.Hex("#FFC93C");
    static readonly Color urgent = Color.Hex("#FF8A3D");
    static readonly Color bursting = Color.Hex("#E8473B");

    protected override void Start()
    {
        if (frame is not null)
            rest = frame.Transform.LocalPosition;
        show(0);
    }

    protected override void Update()
    {
        body ??= Find(GameData.gameObject_raziBadan)?.GetComponent<CharController>();
        int level = body is null ? 0 : Math.Clamp(body.fartLv, 0, 100);
        if (level > lastLevel)
            shake = MathF.Min(1f, shake + 0.25f);
        else
            shake = MathF.Max(0f, shake - 0.08f);
        lastLevel = level;
        // Quick to fill, so a jump to 100 is seen at once; a continue empties it at once.
        shown = level < shown ? level : shown + (level - shown) * 0.35f;
        show(shown);
        if (frame is not null)
        {
            float amplitude = shake * (2f + 10f * level / 100f);
            float t = (float)Engine.Clock.Frame;
            frame.Transform.LocalPosition = rest + new Vector3(amplitude * MathF.Sin(t * 2.3f), amplitude * 0.6f * MathF.Sin(t * 3.7f + 1f), 0);
        }
    }

    void show(float level)
    {
        if (fill is null)
            return;
        float w = fillWidth * level / 100f;
        fill.Size = new Vector2(w, fill.Size.Y);
        fill.Transform.LocalPosition = new Vector3(-fillWidth / 2 + w / 2, fill.Transform.LocalPosition.Y, 0);
        fill.Color = colourAt(level);
    }

    /// <summary>Green while it is calm, through yellow and orange to red near the end.</summary>
    public static Color colourAt(float level) => level switch
    {
        < 50 => calm,
        < 70 => Mix(calm, uneasy, (level - 50) / 20f),
        < 90 => Mix(uneasy, urgent, (level - 70) / 20f),
        _ => Mix(urgent, bursting, MathF.Min(1f, (level - 90) / 10f)),
    };

    static Color Mix(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1f);
}

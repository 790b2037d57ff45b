using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// The ojek on the move: the road, the roadside and the far country scroll past, each layer a
/// pair of copies laid end to end, and the scooter hums and jolts over potholes with Razi on it.
/// Everything here is drawing; Razi's lean is the rules' and is never touched.
/// </summary>
public sealed class OjekRide : GameBehaviour
{
    /// <summary>Road speed in world units a second; the far country moves at a share of it.</summary>
    public const float speed = 1.8f;

    /// <summary>Each layer's two copies and how much of the road speed it moves at.</summary>
    public Transform[] first = Array.Empty<Transform>();
    public Transform[] second = Array.Empty<Transform>();
    public float[] share = Array.Empty<float>();
    /// <summary>The scooter with its rider.</summary>
    public Transform? bike;

    float[] width = Array.Empty<float>();
    Transform? rider;
    float applied;
    float bumpAge = float.MaxValue;
    float bumpSize;

    protected override void Start()
    {
        width = new float[first.Length];
        for (int i = 0; i < first.Length; i++)
        {
            var r = first[i].GameObject.GetComponent<SpriteRenderer>();
            width[i] = r?.Sprite is { } s ? s.Size.X * first[i].LocalScale.X : 0;
            second[i].LocalPosition = first[i].LocalPosition + new Vector3(width[i], 0, 0);
        }
    }

    /// <summary>A pothole: the scooter drops and bounces back, with Razi on it.</summary>
    public void bump(float strength)
    {
        bumpAge = 0;
        bumpSize = strength;
    }

    protected override void Update()
    {
        float dt = Engine.Clock.DeltaTime;
        for (int i = 0; i < first.Length; i++)
        {
            scroll(first[i], share[i] * speed * dt, width[i]);
            scroll(second[i], share[i] * speed * dt, width[i]);
        }
        rider ??= Find(GameData.gameObject_raziBadan)?.Transform.Parent;
        float t = (float)Engine.Clock.Time;
        // The engine's hum, and a pothole's drop and rebound.
        float offset = 0.004f * Trig.Sin(t * 2 * MathF.PI * 9f);
        if (bumpAge < 0.6f)
        {
            offset += bumpSize * (bumpAge < 0.12f ? -0.05f * Trig.Sin(MathF.PI * bumpAge / 0.12f)
                : 0.03f * Trig.Sin(MathF.PI * (bumpAge - 0.12f) / 0.2f) * Trig.Exp(-(bumpAge - 0.12f) / 0.2f));
            bumpAge += dt;
        }
        move(bike, offset - applied);
        move(rider, offset - applied);
        applied = offset;
    }

    static void scroll(Transform layer, float by, float width)
    {
        var p = layer.LocalPosition;
        float x = p.X - by;
        // Off the left by a whole width: it goes round behind its twin.
        if (x < -width)
            x += 2 * width;
        layer.LocalPosition = p with { X = x };
    }

    static void move(Transform? t, float dy)
    {
        if (t is not null && dy != 0)
            t.LocalPosition += new Vector3(0, dy, 0);
    }
}

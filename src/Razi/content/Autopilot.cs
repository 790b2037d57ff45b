using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Content;

/// <summary>
/// A computer player that plays through the same tilt input as a person: it watches Razi's lean,
/// reacts about 0.2 s late with a shaky hand, keeps him upright and leans towards stars. It plays
/// like a good player, not a perfect one, so its results say something about a player's chances.
/// </summary>
public sealed class Autopilot
{
    const int History = 32;
    const float Drift = BalanceStep.driftPerFrame;

    readonly Random random;
    readonly float[] leans = new float[History];
    readonly float[] pushes = new float[History];
    int seen;
    float feel;
    float hand;
    int lapse;

    public Autopilot(int seed) => random = new Random(seed);

    /// <summary>Chance per frame that attention slips for a fraction of a second.</summary>
    const double LapseChance = 0.003;

    /// <summary>Spread of the hand's shake, in g.</summary>
    const float HandNoise = 0.08f;

    /// <summary>How far, in degrees, it leans to bring the head to a star.</summary>
    const float StarReach = 20f;

    /// <summary>The fastest it means to turn Razi, in degrees per frame.</summary>
    const float MaxLeanSpeed = 0.5f;

    public void Steer(Engine e)
    {
        var data = e.Get<GameData>();
        // Only a playing run's body: the menu's Razi has the same name and a flag of his own.
        var body = e.Find(GameData.gameObject_raziBadan);
        if (body?.GetComponent<CharController>() is null || !data.startAccel)
        {
            e.Input.AccelerationX = 0;
            seen = 0;
            return;
        }
        // It learns the stage's sensitivity roughly at the start and does not notice the slow ramp.
        if (seen == 0)
            feel = data.divAngleSpeed * (0.85f + 0.3f * (float)random.NextDouble());
        float z = body.Transform.LocalRotation.Z;
        leans[seen % History] = 2f * MathF.Asin(Math.Clamp(z, -1f, 1f)) * (180f / MathF.PI);
        seen++;

        int delay = 11 + random.Next(6);
        if (seen <= delay + 1)
        {
            hand = -feel * Drift;
            pushes[(seen - 1) % History] = hand;
            e.Input.AccelerationX = hand;
            return;
        }
        float lean = leans[(seen - 1 - delay) % History];
        float speed = lean - leans[(seen - 2 - delay) % History];
        // What it saw is old: it plays its own hand's pushes since then forward, as a person
        // knows what their hands have been doing, but it cannot know the kicks that came meanwhile.
        for (int k = delay; k >= 1; k--)
        {
            speed += -pushes[(seen - 1 - k) % History] / feel - Drift;
            lean += speed;
        }

        // Now and then attention slips and the hand just stays where it was.
        if (lapse > 0 || random.NextDouble() < LapseChance)
        {
            if (lapse == 0)
                lapse = 8 + random.Next(20);
            lapse--;
            pushes[(seen - 1) % History] = hand;
            e.Input.AccelerationX = hand;
            return;
        }

        float target = StarTarget(e);
        // It leans over to a star no faster than it could stop again: a hurried lean overshoots.
        float wantedSpeed = Math.Clamp(-0.05f * (lean - target), -MaxLeanSpeed, MaxLeanSpeed);
        float change = (wantedSpeed - speed) * 0.15f;
        float ax = -feel * (change + Drift);
        ax += Gaussian() * HandNoise;
        // A hand does not jump: it moves at most so far per frame.
        hand += Math.Clamp(ax - hand, -0.12f, 0.12f);
        hand = Math.Clamp(hand, -1f, 1f);
        pushes[(seen - 1) % History] = hand;
        e.Input.AccelerationX = hand;
    }

    float StarTarget(Engine e)
    {
        var group = e.Find(GameData.gameObject_glowStarGroup + "(Clone)");
        var star = group?.FindChild("Star");
        if (star is null || !star.ActiveSelf)
            return 0;
        // A star on the right is reached by leaning clockwise, which is a negative turn.
        return group!.Transform.Position.X > 0 ? -StarReach : StarReach;
    }

    float Gaussian()
    {
        double u1 = 1.0 - random.NextDouble();
        double u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }
}

/*
 * Turns the stage chosen in GameData into tilt settings and a run of random kicks to the body.
 * challengeController is the way in: it writes the shared settings, then starts the stage's
 * sequence, and that comes down to impactRotation, directly or through doubleImpact. The impact
 * bounds are read afresh at each kick. doubleImpact flips their shared signs between its two
 * beats, so a kick from another sequence that lands there is turned round too.
 */
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// Each stage's feel: how strongly the tilt turns the body, and kicks at fixed times that never
/// look at the run flags, so they keep coming through a pause.
/// </summary>
public sealed class StageChallenge : GameBehaviour
{
    /// <summary>
    /// Difficulty and level must be set before the call; a pair with no case, such as level 0,
    /// changes nothing. The loops started here have no exit of their own.
    /// </summary>
    public void challengeController()
    {
        var d = GameData;
        switch (d.difficulty, d.level)
        {
            case (Difficulty.Easy, 1):
                // The impact bounds keep whatever they held, and no kicks are started to use them.
                d.divAngleSpeed = 10;
                break;
            case (Difficulty.Easy, 2):
                set(10, 0.5f, 1.0f);
                StartSequence(challange1ControllerLv2_easy());
                break;
            case (Difficulty.Easy, 3):
                set(10, 0.5f, 1.0f);
                StartSequence(challange1ControllerLv3_easy());
                break;
            case (Difficulty.Easy, 4):
                d.divAngleSpeed = 8;
                break;
            case (Difficulty.Easy, 5):
                set(8, 0.5f, 0.8f);
                StartSequence(Challenge1ControllerLv5_easy());
                break;
            case (Difficulty.Hard, 1):
                set(9, 1.0f, 1.5f);
                StartSequence(challange1ControllerLv1_hard());
                break;
            case (Difficulty.Hard, 2):
                set(9, 1.0f, 1.3f);
                StartSequence(challange1ControllerLv2_hard());
                break;
            case (Difficulty.Hard, 3):
                set(7, 1.0f, 1.2f);
                StartSequence(challange1ControllerLv3_hard());
                break;
            case (Difficulty.Hard, 4):
                set(7, 1.0f, 1.2f);
                StartSequence(challange1ControllerLv4_hard());
                break;
            case (Difficulty.Hard, 5):
                set(6, 0.9f, 1.15f);
                StartSequence(Challenge1ControllerLv5_hard());
                break;
        }
    }

    void set(float divAngleSpeed, float minImpact, float maxImpact)
    {
        GameData.divAngleSpeed = divAngleSpeed;
        GameData.minImpact = minImpact;
        GameData.maxImpact = maxImpact;
    }

    /// <summary>
    /// With positive bounds the kick takes the sign of the lean: at 0.5 and 1.0, a negative z draws
    /// between -0.5 and -1.0. With negated bounds it goes against the lean, and at exactly 0 it may
    /// go either way.
    /// </summary>
    void impactRotation()
    {
        float z = Transform.LocalRotation.Z;
        float min = GameData.minImpact, max = GameData.maxImpact;
        float r;
        if (z < 0)
            r = Engine.Rng.Range(-min, -max);
        else if (z > 0)
            r = Engine.Rng.Range(max, min);
        else
            r = Engine.Rng.Range(-max, max);
        var body = Singleton.raziBody?.GetComponent<CharController>();
        if (body is null)
            return;
        // impact holds just this kick, while angleSpeed adds it to the turn already under way.
        body.impact = r;
        body.angleSpeed += r;
    }

    // Its count is its own: double impacts overlap on some stages, and a shared count would let
    // a new one's reset keep the old one kicking.
    IEnumerator<Wait> doubleImpact()
    {
        bool activedImpact = true;
        int countImpact = 2;
        Log("double impact start");
        while (activedImpact)
        {
            yield return 1.5f;
            Log("double impact actived");
            // Two flips restore the signs: from 0.5 and 1.0, the first beat uses -0.5 and -1.0,
            // the second 0.5 and 1.0. An odd count would leave them negated for later kicks.
            GameData.minImpact = -GameData.minImpact;
            GameData.maxImpact = -GameData.maxImpact;
            impactRotation();
            countImpact -= 1;
            if (countImpact == 0)
                activedImpact = false;
        }
    }

    IEnumerator<Wait> kickEvery(float seconds)
    {
        while (true)
        {
            yield return seconds;
            impactRotation();
        }
    }

    /// <summary>
    /// A double impact lasts 3 s beside this loop, so at a period of 3 one ends as the next begins.
    /// </summary>
    IEnumerator<Wait> doubleImpactEvery(float seconds)
    {
        while (true)
        {
            yield return seconds;
            StartSequence(doubleImpact());
        }
    }

    IEnumerator<Wait> challange1ControllerLv1_hard() => kickEvery(3);
    IEnumerator<Wait> challange1ControllerLv2_hard() => kickEvery(3);
    IEnumerator<Wait> challange1ControllerLv2_easy() => kickEvery(5);
    IEnumerator<Wait> challange1ControllerLv4_hard() => kickEvery(4);
    IEnumerator<Wait> challange1ControllerLv3_easy() => doubleImpactEvery(5);
    IEnumerator<Wait> challange1ControllerLv3_hard() => doubleImpactEvery(3);

    /// <summary>
    /// The two parts start each other in a 10 s round: kicks at 6.5 and 8 s, then a single one at
    /// 10.
    /// </summary>
    IEnumerator<Wait> Challenge1ControllerLv5_easy()
    {
        yield return 5f;
        Log("ch1");
        StartSequence(doubleImpact());
        StartSequence(Challenge2ControllerLv5_easy());
    }

    IEnumerator<Wait> Challenge2ControllerLv5_easy()
    {
        yield return 5f;
        Log("ch2");
        impactRotation();
        StartSequence(Challenge1ControllerLv5_easy());
    }

    /// <summary>
    /// The same exchange in a 6 s round: kicks at 3.5 and 5 s, then a single one at 6.
    /// </summary>
    IEnumerator<Wait> Challenge1ControllerLv5_hard()
    {
        yield return 2f;
        Log("ch1");
        StartSequence(doubleImpact());
        StartSequence(Challenge2ControllerLv5_hard());
    }

    IEnumerator<Wait> Challenge2ControllerLv5_hard()
    {
        yield return 4f;
        Log("ch2");
        impactRotation();
        StartSequence(Challenge1ControllerLv5_hard());
    }
}

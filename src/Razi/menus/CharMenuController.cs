/*
 * Animates the menu figure along two paths. Update, once GameData.startAccel is set, carries
 * angleSpeed through the BalanceStep functions and picks a face from the tilt. Beside it, fartOut
 * loops on a timer from Start on, whatever startAccel says, and makes face, cloud and sound. The
 * two meet in isFart, which stops Update from overwriting the face until normalExpression clears
 * it.
 */
using System.Numerics;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Menus;

/// <summary>
/// Razi alive in the main menu: once the menu's animation lets him, he sways with the tilt as in
/// a run and pulls faces; every 10 seconds he lets one go, with its cloud and sound, for nothing.
/// </summary>
public sealed class CharMenuController : GameBehaviour
{
    public const float tiltDivisor = 15f;
    public const float fartSeconds = 10f;
    public const float fartFaceSeconds = 2f;
    public static readonly Vector3 cloudPosition = new(0, -5.66f, 0);
    public static readonly Vector3 cloudScale = new(5, 5, 0);

    float angleSpeed;
    int animTimer;
    bool isFart;
    Animator? raziAnim;
    public GameObject? raziExpression;
    public GameObject? fartEffect;
    public Sprite[] expressions = Array.Empty<Sprite>();

    protected override void Start()
    {
        angleSpeed = 0;
        animTimer = 0;
        isFart = false;
        showFace(0);
        raziAnim = GetComponent<Animator>();
        // Static, so a true left from an earlier scene would let him sway too early.
        GameData.startAccel = false;
        StartSequence(fartOut());
    }

    protected override void Update()
    {
        if (!GameData.startAccel)
            return;
        // Each balance step takes the speed the last one returned, so their order matters. The
        // face is chosen in between, from the rotation before drift and softLimit have run.
        accelMovement();
        expressionController();
        balanceController();
        maxAngle();
    }

    void accelMovement() => angleSpeed = BalanceStep.tilt(Transform, angleSpeed, Engine.Input.AccelerationX, tiltDivisor);

    void expressionController()
    {
        animTimer++;
        if (isFart)
            return;
        showFace(BalanceStep.face(Transform.Rotation.Z, ref animTimer, out var transition));
        if (transition is { } on)
            raziAnim?.SetBool(GameData.animParamater_isTransition, on);
    }

    void balanceController() => angleSpeed = BalanceStep.drift(Transform, angleSpeed);

    void maxAngle() => angleSpeed = BalanceStep.softLimit(Transform, angleSpeed, GameData.maxAngle);

    IEnumerator<Wait> fartOut()
    {
        while (true)
        {
            // The wait comes first, so nothing happens until 10 s after Start. The face lasts 2 s,
            // well inside the next wait; if it outlasted the 10 s, an old normalExpression would
            // clear isFart for a newer one.
            yield return fartSeconds;
            showFace(4);
            showFartEffect();
            fartSound();
            isFart = true;
            StartSequence(normalExpression());
        }
    }

    IEnumerator<Wait> normalExpression()
    {
        yield return fartFaceSeconds;
        isFart = false;
    }

    void showFartEffect()
    {
        if (fartEffect is null)
            return;
        var at = fartEffect.Transform.LocalPosition;
        var cloud = Instantiate(fartEffect, new Vector3(at.X, at.Y, 0), Quaternion.Identity);
        cloud.Transform.LocalPosition = cloudPosition;
        cloud.Transform.LocalScale = cloudScale;
        // Only the sign counts: zero or above leans the cloud by -cloudLean, below zero by
        // +cloudLean.
        float z = Transform.LocalRotation.Z;
        cloud.Transform.LocalRotation = Platform.Transform.Euler(0, 0, z >= 0 ? -CharController.cloudLean : CharController.cloudLean);
        cloud.GetComponent<Animator>()?.Play(GameData.animState_play);
    }

    void fartSound()
    {
        PlaySound(Engine.Rng.Range(1, 4) switch
        {
            1 => GameData.audioSource_fart1,
            2 => GameData.audioSource_fart2,
            _ => GameData.audioSource_fart3,
        });
    }

    void showFace(int index)
    {
        // An index past the end of expressions keeps the present face, so a short or empty array
        // is allowed.
        var r = raziExpression?.GetComponent<SpriteRenderer>();
        if (r is not null && index < expressions.Length)
            r.Sprite = expressions[index];
    }
}

using System.Numerics;
using Razi.Platform;
using Razi.State;

namespace Razi.Stage;

/// <summary>
/// Sells the fart-out: the screen shakes, Razi's body squashes and springs back, a big
/// "PREEET!" pops up on the cloud's side and fades, and a star still out is hidden so nothing
/// sparkles over the punchline. It watches the meter from outside; the rules of the fart-out
/// are the character's. A star hidden here shows again when the run goes on.
/// </summary>
public sealed class FartOutStaging : GameBehaviour
{
    public const float showSeconds = 1.6f;
    public const string bystanderName = "NPC";

    public CameraShake? cameraShake;
    public TextLabel? word;

    CharController? body;
    Transform? figure;
    Vector3 restScale;
    Vector3 wordRest;
    int lastLevel;
    float age = float.MaxValue;
    float side;
    readonly List<Renderer> hidden = new();

    protected override void Start()
    {
        if (word is null)
            return;
        wordRest = word.Transform.LocalPosition;
        word.Color = word.Color.WithAlpha(0);
    }

    protected override void Update()
    {
        if (body is null)
        {
            body = Find(GameData.gameObject_raziBadan)?.GetComponent<CharController>();
            figure = body?.Transform.Parent;
            if (figure is not null)
                restScale = figure.LocalScale;
        }
        if (body is null)
            return;
        int level = body.fartLv;
        if (level >= 100 && lastLevel < 100)
            begin(body.Transform.LocalRotation.Z);
        lastLevel = level;
        if (hidden.Count > 0 && GameData.startAccel)
            showStarAgain();
        if (age <= showSeconds)
        {
            animate(age);
            age += Engine.Clock.DeltaTime;
            // The last frame of the show puts everything back exactly.
            if (age > showSeconds)
                animate(showSeconds);
        }
    }

    void begin(float lean)
    {
        age = 0;
        // The word goes up on the side away from the bystander, so his disgust stays in view;
        // with nobody there, over the cloud, which comes out on the side away from his head.
        var bystander = Find(bystanderName);
        side = bystander is not null ? (bystander.Transform.Position.X > 0 ? -1 : 1) : lean >= 0 ? 1 : -1;
        cameraShake?.shake(0.07f, 0.55f, 9f);
        hideStar();
        if (word is not null)
            word.Transform.LocalPosition = new Vector3(side * MathF.Abs(wordRest.X), wordRest.Y, 0);
    }

    void animate(float t)
    {
        if (figure is not null)
        {
            // Squashed flat by the release, then springing back.
            float k = t >= showSeconds ? 0 : -0.16f * MathF.Exp(-t / 0.2f) * MathF.Cos(2 * MathF.PI * t / 0.34f);
            figure.LocalScale = new Vector3(restScale.X * (1 - 0.8f * k), restScale.Y * (1 + k), restScale.Z);
        }
        if (word is not null)
        {
            float pop = t < 0.14f ? 0.3f + 1.1f * t / 0.14f : 1.4f - 0.4f * MathF.Min(1, (t - 0.14f) / 0.12f);
            float wobble = 6f * MathF.Sin(t * 18f) * MathF.Exp(-t * 3f);
            word.Transform.LocalScale = new Vector3(pop, pop, 1);
            word.Transform.LocalRotation = Platform.Transform.Euler(0, 0, side * -8f + wobble);
            word.Color = word.Color.WithAlpha(Math.Clamp((showSeconds - t) / 0.45f, 0, 1));
        }
    }

    void hideStar()
    {
        var star = Find(GameData.gameObject_glowStarGroup + "(Clone)");
        if (star is null)
            return;
        // Only the drawing: the copy, its collider and its rhythm carry on as the rules say.
        for (int i = 0; i < star.ChildCount; i++)
            if (star.GetChild(i).GetComponent<Renderer>() is { Enabled: true } r)
            {
                r.Enabled = false;
                hidden.Add(r);
            }
    }

    void showStarAgain()
    {
        foreach (var r in hidden)
            if (!r.GameObject.IsDestroyed)
                r.Enabled = true;
        hidden.Clear();
    }
}

using System.Numerics;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>
/// Razi in each stage's outfit: a body that turns about his feet (about his seat on the ojek),
/// a head with five faces and a head collider.
/// </summary>
public static class CharacterTemplates
{
    public const float HeadRadius = 0.25f;

    static readonly Sprite[] outfits =
    {
        Art.RaziBodySchool, Art.RaziBodyCasual, Art.RaziBodyOjek, Art.RaziBodyBatik, Art.RaziBodyFerry,
    };

    static readonly AnimatorController body = new AnimatorController()
        .State("Idle", new AnimationClip("Idle", 2.4f, loop: true)
            .Track("Visual/Body", AnimatedProperty.ScaleY, (0f, 1f), (1.2f, 1.025f), (2.4f, 1f))
            .Track("Visual/Head", AnimatedProperty.PositionY, (0f, Art.RaziNeckHeight), (1.2f, Art.RaziNeckHeight + 0.012f), (2.4f, Art.RaziNeckHeight))
            .Track("Visual", AnimatedProperty.PositionX, (0f, 0f)), isDefault: true)
        // A cramp: he shivers and his head squeezes.
        .State("Cramp", new AnimationClip("Cramp", 0.24f, loop: true)
            .Track("Visual", AnimatedProperty.PositionX, (0f, -0.008f), (0.06f, 0.008f), (0.12f, -0.008f), (0.18f, 0.008f), (0.24f, -0.008f))
            .Track("Visual/Head", AnimatedProperty.ScaleX, (0f, 1f), (0.12f, 1.05f), (0.24f, 1f))
            .Track("Visual/Head", AnimatedProperty.ScaleY, (0f, 1f), (0.12f, 0.96f), (0.24f, 1f)))
        .Transition("Idle", "Cramp", AnimatorCondition.If(GameData.animParamater_isTransition))
        .Transition("Cramp", "Idle", AnimatorCondition.IfNot(GameData.animParamater_isTransition));

    /// <summary>One template per outfit, in the order of the character codes.</summary>
    public static GameObject[] Build(Engine e, StageFraming framing)
    {
        var templates = new GameObject[outfits.Length];
        for (int i = 0; i < outfits.Length; i++)
            templates[i] = BuildOne(e, i + 1, outfits[i], framing);
        return templates;
    }

    static GameObject BuildOne(Engine e, int code, Sprite outfit, StageFraming framing)
    {
        var root = e.World.CreateTemplate($"Razi{code}");
        root.Transform.LocalPosition = new Vector3(0, framing.FeetY, 0);
        root.Transform.LocalScale = new Vector3(framing.Scale, framing.Scale, 1);

        var badan = Rig(e, root, outfit, out var head, out var face);
        var kepala = e.World.Create("Kepala", head);
        kepala.Tag = GameData.tag_kepala;
        kepala.Transform.LocalPosition = new Vector3(0, Art.RaziHeadCentreAboveNeck, 0);
        kepala.Add<Collider2D>(c => c.Radius = HeadRadius);
        // Out of sight until the lean nears the limit.
        SceneKit.WorldSprite(e, head, LeanWarning.marksName, Art.StrainMarks, 0, Art.RaziHeadCentreAboveNeck, 0, Layers.Razi, 4).Color = Color.Clear;

        badan.Add<CharController>(c =>
        {
            c.raziExpression = face;
            c.expressions = Art.RaziFaces;
        });
        return root;
    }

    /// <summary>The body "Razi_Badan" under <paramref name="root"/>: outfit, head, face and the body's idle and cramp animation.</summary>
    public static GameObject Rig(Engine e, GameObject root, Sprite outfit, out GameObject head, out GameObject face)
    {
        var badan = e.World.Create(GameData.gameObject_raziBadan, root);
        var visual = e.World.Create("Visual", badan);
        if (outfit == Art.RaziBodyOjek)
        {
            // Astride the pillion he leans from the seat: his legs stay on the scooter, and the
            // body turns about the seat, which is where the template stands.
            SceneKit.WorldSprite(e, root, "Legs", Art.RaziLegsOjek, 0, 0, 0, Layers.Razi, -1);
            visual.Transform.LocalPosition = new Vector3(0, -Art.RaziSeatHeight, 0);
        }
        SceneKit.WorldSprite(e, visual, "Body", outfit, 0, 0, 0, Layers.Razi, 0);
        head = SceneKit.WorldSprite(e, visual, "Head", Art.RaziHead, 0, Art.RaziNeckHeight, 0, Layers.Razi, 1).GameObject;
        face = SceneKit.WorldSprite(e, head, "Face", Art.RaziFaces[0], 0, Art.RaziFaceAboveNeck, 0, Layers.Razi, 2).GameObject;
        if (outfit == Art.RaziBodyOjek)
            SceneKit.WorldSprite(e, head, "Helmet", Art.RaziHelmet, 0, Art.RaziHelmetAboveNeck, 0, Layers.Razi, 3);
        SceneKit.Animate(badan, body);
        return badan;
    }
}

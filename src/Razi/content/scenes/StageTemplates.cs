using System.Numerics;
using Razi.Platform;
using Razi.Stage;
using Razi.State;

namespace Razi.Content.Scenes;

/// <summary>
/// The five places: three picture layers at different depths, so the camera's sideways follow
/// shows parallax, a background character, and each place's own motion.
/// </summary>
public static class StageTemplates
{
    /// <summary>How far behind (positive) or in front of Razi each layer sits.</summary>
    public const float FarDepth = 1.6f;
    public const float NearDepth = -0.5f;
    const float Cover = 1.15f;
    const float FeetLineBelowCentre = (1060f - 675f) / 400f;
    const float NpcHeight = 1.78f;

    readonly record struct NpcSetup(float X, int Animation, bool FacesLeft);

    static readonly NpcSetup[] npcs =
    {
        new(1.70f, 0, true),
        new(-1.38f, 1, false),
        new(1.44f, 2, true),
        new(1.5f, 1, true),
        new(-1.55f, 2, false),
    };

    public static GameObject[] Build(Engine e, (float y, float z)[] cameraTargets)
    {
        var templates = new GameObject[GameData.totalLevel];
        for (int n = 1; n <= templates.Length; n++)
            templates[n - 1] = BuildOne(e, n, StageFraming.For(n), cameraTargets[n - 1]);
        return templates;
    }

    static GameObject BuildOne(Engine e, int n, StageFraming framing, (float y, float z) cam)
    {
        var root = e.World.CreateTemplate($"Stage{n}");
        float midY = framing.FeetY + FeetLineBelowCentre * Cover * framing.Scale;
        var far = Layer(e, root, n, "far", FarDepth, midY, framing, cam, Layers.Far);
        var mid = Layer(e, root, n, "mid", 0, midY, framing, cam, Layers.Mid);
        var near = Layer(e, root, n, "near", NearDepth, midY, framing, cam, Layers.Near);
        Npc(e, root, n, framing);
        SceneKit.Animate(root, new AnimatorController().State("Motion", Motion(n, far, mid, near)));
        return root;
    }

    /// <summary>Places a layer so that, seen from the end of the zoom, it lines up with the middle layer as drawn.</summary>
    static Vector3 Layer(Engine e, GameObject root, int n, string name, float depth, float midY, StageFraming framing, (float y, float z) cam, int sortLayer)
    {
        float k = (depth - cam.z) / -cam.z;
        float y = cam.y + (midY - cam.y) * k;
        var r = SceneKit.WorldSprite(e, root, name, Art.StageLayer(n, name), 0, y, depth, sortLayer);
        float s = Cover * framing.Scale * k;
        r.Transform.LocalScale = new Vector3(s, s, 1);
        return r.Transform.LocalPosition;
    }

    static void Npc(Engine e, GameObject root, int n, StageFraming framing)
    {
        var setup = npcs[n - 1];
        float s = NpcHeight / Art.NpcBody(n).Size.Y * framing.Scale;
        var npc = e.World.Create("NPC", root);
        npc.Transform.LocalPosition = new Vector3(setup.X * framing.Scale, framing.FeetY + 0.055f * framing.Scale, 0);
        npc.Transform.LocalScale = new Vector3(s, s, 1);
        var figure = e.World.Create("Figure", npc);
        SceneKit.WorldSprite(e, figure, "NpcBody", Art.NpcBody(n), 0, 0, 0, Layers.Npc, 0);
        var face = SceneKit.WorldSprite(e, figure, "NpcFace", Art.NpcFace(n, 0), 0, Art.NpcFaceAboveFeet, 0, Layers.Npc, 1).GameObject;
        SceneKit.Animate(npc, NpcMotion(setup.FacesLeft));
        npc.Add<NPCController>(c =>
        {
            c.npcExpression = face;
            c.expression = new[] { Art.NpcFace(n, 0), Art.NpcFace(n, 1), Art.NpcFace(n, 2) };
            c.expressionSelected = 1;
            c.animSelected = setup.Animation;
        });
    }

    /// <summary>Three idle styles chosen by "animation", and a glance towards Razi while "isTransition" holds.</summary>
    static AnimatorController NpcMotion(bool facesLeft)
    {
        float toward = facesLeft ? 6f : -6f;
        var c = new AnimatorController()
            .State("Breathe", new AnimationClip("Breathe", 3f, loop: true)
                .Track("Figure", AnimatedProperty.ScaleY, (0f, 1f), (1.5f, 1.02f), (3f, 1f))
                .Track("Figure", AnimatedProperty.RotationZ, (0f, 0f)), isDefault: true)
            .State("Sway", new AnimationClip("Sway", 2.4f, loop: true)
                .Track("Figure", AnimatedProperty.RotationZ, (0f, -2f), (1.2f, 2f), (2.4f, -2f))
                .Track("Figure", AnimatedProperty.ScaleY, (0f, 1f)))
            .State("Bob", new AnimationClip("Bob", 0.8f, loop: true)
                .Track("Figure", AnimatedProperty.PositionY, (0f, 0f), (0.4f, 0.025f), (0.8f, 0f))
                .Track("Figure", AnimatedProperty.RotationZ, (0f, 0f)))
            .State("Glance", new AnimationClip("Glance", 0.5f)
                .Track("Figure", AnimatedProperty.RotationZ, (0f, 0f), (0.35f, toward * 1.2f), (0.5f, toward))
                .Track("Figure", AnimatedProperty.ScaleY, (0f, 1f), (0.2f, 0.97f), (0.5f, 1.01f)));
        string[] idles = { "Breathe", "Sway", "Bob" };
        for (int i = 0; i < idles.Length; i++)
            c.FromAny(idles[i], AnimatorCondition.Is(GameData.animParamater_animation, i), AnimatorCondition.IfNot(GameData.animParamater_isTransition));
        c.FromAny("Glance", AnimatorCondition.If(GameData.animParamater_isTransition));
        return c;
    }

    /// <summary>What the place itself does: a bus that bumps, a bike that rattles, a ferry that rolls.</summary>
    static AnimationClip Motion(int n, Vector3 far, Vector3 mid, Vector3 near)
    {
        var clip = new AnimationClip("Motion", n == 5 ? 5f : n == 3 ? 0.36f : n == 2 ? 0.9f : 4f, loop: true);
        switch (n)
        {
            case 2:
                clip.Track("mid", AnimatedProperty.PositionY, (0f, mid.Y), (0.45f, mid.Y + 0.012f), (0.9f, mid.Y));
                clip.Track("far", AnimatedProperty.PositionY, (0f, far.Y), (0.3f, far.Y + 0.02f), (0.9f, far.Y));
                break;
            case 3:
                clip.Track("near", AnimatedProperty.PositionY, (0f, near.Y), (0.12f, near.Y + 0.012f), (0.24f, near.Y - 0.006f), (0.36f, near.Y));
                clip.Track("far", AnimatedProperty.PositionX, (0f, 0f), (0.36f, 0.004f));
                break;
            case 4:
                // the crowd behind shuffles a little
                clip.Track("far", AnimatedProperty.PositionX, (0f, -0.01f), (2f, 0.01f), (4f, -0.01f));
                break;
            case 5:
                clip.Track("far", AnimatedProperty.RotationZ, (0f, -1.4f), (2.5f, 1.4f), (5f, -1.4f));
                clip.Track("far", AnimatedProperty.PositionY, (0f, far.Y), (1.25f, far.Y + 0.05f), (2.5f, far.Y), (3.75f, far.Y - 0.05f), (5f, far.Y));
                break;
            default:
                clip.Track("far", AnimatedProperty.PositionY, (0f, far.Y));
                break;
        }
        return clip;
    }
}

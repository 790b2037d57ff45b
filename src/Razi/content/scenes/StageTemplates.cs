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

    /// <param name="Height">World units tall before the stage's framing scale.</param>
    /// <param name="FeetUp">How far behind Razi's ground line the bystander stands, seen as height.</param>
    readonly record struct NpcSetup(float X, int Animation, bool FacesLeft, float Height = NpcHeight, float FeetUp = 0.055f);

    static readonly NpcSetup[] npcs =
    {
        new(1.70f, 0, true),
        new(-1.38f, 1, false),
        new(1.44f, 2, true, 2.0f),
        // In the queue right behind Razi, on his ground line; her bun stays under the counters.
        new(1.25f, 1, true, 1.74f, FeetUp: 0),
        // A grown man beside a boy, near enough to stay in view whichever way the camera follows.
        // He sways with the deck, which keeps his cap under the counters; a bob would lift it into them.
        new(-1.12f, 1, false, 1.95f),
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
        if (n == 3)
            return OjekStage(e, root, framing, cam);
        float midY = framing.FeetY + FeetLineBelowCentre * Cover * framing.Scale;
        var far = Layer(e, root, Art.StageLayer(n, "far"), "far", FarDepth, midY, framing, cam, Layers.Far);
        var mid = Layer(e, root, Art.StageLayer(n, "mid"), "mid", 0, midY, framing, cam, Layers.Mid);
        var near = Layer(e, root, Art.StageLayer(n, "near"), "near", NearDepth, midY, framing, cam, Layers.Near);
        Npc(e, root, n, framing);
        if (n == 4)
            QueueGuests(e, root, framing);
        SceneKit.Animate(root, new AnimatorController().State("Motion", Motion(n, far, mid, near)));
        return root;
    }

    /// <summary>The guest served at the table ahead of Razi, the one his slump to the left comes down beside.</summary>
    public const string TableGuest = "Guest1";

    /// <summary>Where the table guest's face is on his picture, as shares from the bottom left (the head's circle in guest_1.svg).</summary>
    public static readonly Box2 TableGuestFace = new(108f / 400, (600f - 256) / 600, 292f / 400, (600f - 64) / 600);

    /// <summary>
    /// The buffet queue Razi stands in: a guest being served at the table ahead of him, with room
    /// for Razi to slump towards him, Tante right behind him and two more guests behind her, all
    /// on his ground line, each fidgeting in a rhythm of its own. Farther back is drawn behind.
    /// </summary>
    static void QueueGuests(Engine e, GameObject root, StageFraming framing)
    {
        (float x, float period, float sway)[] places = { (-1.25f, 2.6f, 1.6f), (2.08f, 3.1f, -1.2f), (2.66f, 2.2f, 2f) };
        float s = NpcHeight * 0.92f / Art.QueueGuests[0].Size.Y * framing.Scale;
        for (int i = 0; i < places.Length; i++)
        {
            var (x, period, sway) = places[i];
            var guest = e.World.Create(i == 0 ? TableGuest : $"Guest{i + 1}", root);
            guest.Transform.LocalPosition = new Vector3(x * framing.Scale, framing.FeetY, 0.01f * (i + 1));
            guest.Transform.LocalScale = new Vector3(s, s, 1);
            // Above the stage's own picture (0); the one at the table over its corner.
            var figure = SceneKit.WorldSprite(e, guest, "Figure", Art.QueueGuests[i], 0, 0, 0, Layers.Mid, places.Length + 1 - i);
            if (i == 0)
                guest.Add<Grimace>(g =>
                {
                    g.figure = figure;
                    g.looks = [Art.QueueGuests[0], Art.TableGuestGrimace];
                });
            SceneKit.Animate(guest, new AnimatorController().State("Wait", new AnimationClip("Wait", period, loop: true)
                .Track("Figure", AnimatedProperty.RotationZ, (0f, 0f), (period / 2, sway), (period, 0f))
                .Track("Figure", AnimatedProperty.ScaleY, (0f, 1f), (period / 2, 1.02f), (period, 1f))));
        }
    }

    /// <summary>
    /// The ojek ride, seen from the roadside: the scooter with Pak Ojek riding in front and Razi on
    /// the pillion, the road, the near roadside and the far country scrolling past at their depths.
    /// </summary>
    static GameObject OjekStage(Engine e, GameObject root, StageFraming framing, (float y, float z) cam)
    {
        // The wheels run on the near lane of the road, 1150 px down its picture.
        float midY = framing.FeetY - Art.OjekSeat.Y * framing.Scale + (1150f - 1350f / 2) / 400f * Cover * framing.Scale;
        (string name, float depth, int layer, float share)[] layers =
        {
            ("far", FarDepth, Layers.Far, 0.12f), ("road", 0, Layers.Mid, 1f), ("verge", NearDepth, Layers.Near, 1f),
        };
        var first = new Transform[layers.Length];
        var second = new Transform[layers.Length];
        var shares = new float[layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            var (name, depth, layer, share) = layers[i];
            var sprite = Art.Stage3Layer(name);
            Layer(e, root, sprite, name, depth, midY, framing, cam, layer);
            Layer(e, root, sprite, name + "Twin", depth, midY, framing, cam, layer);
            first[i] = root.FindChild(name)!.Transform;
            second[i] = root.FindChild(name + "Twin")!.Transform;
            // The far country is not drawn to repeat: every other copy is its mirror, so the ends meet.
            second[i].GameObject.GetComponent<SpriteRenderer>()!.FlipX = name == "far";
            shares[i] = share;
        }
        var bike = Npc(e, root, 3, framing);
        root.Add<OjekRide>(r =>
        {
            r.first = first;
            r.second = second;
            r.share = shares;
            r.bike = bike.Transform;
        });
        return root;
    }

    /// <summary>Places a layer so that, seen from the end of the zoom, it lines up with the middle layer as drawn.</summary>
    static Vector3 Layer(Engine e, GameObject root, Sprite sprite, string name, float depth, float midY, StageFraming framing, (float y, float z) cam, int sortLayer)
    {
        float k = (depth - cam.z) / -cam.z;
        float y = cam.y + (midY - cam.y) * k;
        var r = SceneKit.WorldSprite(e, root, name, sprite, 0, y, depth, sortLayer);
        float s = Cover * framing.Scale * k;
        r.Transform.LocalScale = new Vector3(s, s, 1);
        return r.Transform.LocalPosition;
    }

    static GameObject Npc(Engine e, GameObject root, int n, StageFraming framing)
    {
        var setup = npcs[n - 1];
        bool riding = n == 3;
        var npc = e.World.Create(FartOutStaging.bystanderName, root);
        var figure = e.World.Create("Figure", npc);
        SceneKit.WorldSprite(e, figure, "NpcBody", Art.NpcBody(n), 0, 0, 0, Layers.Npc, 0);
        GameObject face;
        if (riding)
        {
            // The scooter's pillion is where Razi sits.
            float r = framing.Scale;
            npc.Transform.LocalPosition = new Vector3(-Art.OjekSeat.X * r, framing.FeetY - Art.OjekSeat.Y * r, 0);
            npc.Transform.LocalScale = new Vector3(r, r, 1);
            face = SceneKit.WorldSprite(e, figure, "NpcFace", Art.NpcFace(n, 0), Art.OjekRiderFace.X, Art.OjekRiderFace.Y, 0, Layers.Npc, 1).GameObject;
        }
        else
        {
            float s = setup.Height / Art.NpcBody(n).Size.Y * framing.Scale;
            npc.Transform.LocalPosition = new Vector3(setup.X * framing.Scale, framing.FeetY + setup.FeetUp * framing.Scale, 0);
            npc.Transform.LocalScale = new Vector3(s, s, 1);
            face = SceneKit.WorldSprite(e, figure, "NpcFace", Art.NpcFace(n, 0), 0, Art.NpcFaceAboveFeet, 0, Layers.Npc, 1).GameObject;
        }
        SceneKit.Animate(npc, riding ? RiderMotion() : NpcMotion(setup.FacesLeft));
        npc.Add<NPCController>(c =>
        {
            c.npcExpression = face;
            c.expression = new[] { Art.NpcFace(n, 0), Art.NpcFace(n, 1), Art.NpcFace(n, 2) };
            c.expressionSelected = 1;
            c.animSelected = setup.Animation;
        });
        return npc;
    }

    /// <summary>The rider keeps his hands on the bars: only his face turns towards Razi while "isTransition" holds.</summary>
    static AnimatorController RiderMotion()
    {
        float x = Art.OjekRiderFace.X;
        return new AnimatorController()
            .State("Ride", new AnimationClip("Ride", 1f, loop: true)
                .Track("Figure/NpcFace", AnimatedProperty.PositionX, (0f, x)), isDefault: true)
            .State("Glance", new AnimationClip("Glance", 0.4f)
                .Track("Figure/NpcFace", AnimatedProperty.PositionX, (0f, x), (0.4f, x + 0.06f)))
            .FromAny("Glance", AnimatorCondition.If(GameData.animParamater_isTransition))
            .FromAny("Ride", AnimatorCondition.IfNot(GameData.animParamater_isTransition));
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

    /// <summary>What the place itself does: a bus that bumps, a ferry that rolls (the ojek rides by itself).</summary>
    static AnimationClip Motion(int n, Vector3 far, Vector3 mid, Vector3 near)
    {
        var clip = new AnimationClip("Motion", n == 5 ? 5f : n == 2 ? 0.9f : 4f, loop: true);
        switch (n)
        {
            case 2:
                clip.Track("mid", AnimatedProperty.PositionY, (0f, mid.Y), (0.45f, mid.Y + 0.012f), (0.9f, mid.Y));
                clip.Track("far", AnimatedProperty.PositionY, (0f, far.Y), (0.3f, far.Y + 0.02f), (0.9f, far.Y));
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

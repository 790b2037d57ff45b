/*
 * Checks the object tree and everything that depends on it: lookups by path, name and tag, child
 * order, templates and their copies, and what hiding tells components. Most tests start from an
 * empty built game and create objects directly, while those that need probes or templates set them
 * up in the build callback. Copies are made with Instantiate after building has run frame 1, so
 * they awake and start in frame 2.
 */
using System.Numerics;
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

public class ObjectTests
{
    /// <summary>
    /// The situations a lookup can meet, from plainly visible to already destroyed or belonging to
    /// a template.
    /// </summary>
    public enum Kind { Live, Hidden, UnderHiddenParent, QueuedForDestroy, Destroyed, Template, InsideTemplate }

    /// <summary>
    /// An empty path gives the object itself. Otherwise each part must be the full name of a direct
    /// child: "Visual/Face" skips a level, "Vis" is only a prefix, and the trailing slash asks for
    /// a child with an empty name, so these find nothing.
    /// </summary>
    [Theory]
    [InlineData("", "Root")]
    [InlineData("Visual", "Visual")]
    [InlineData("Visual/Head/Face", "Face")]
    [InlineData("Visual/Face", null)]
    [InlineData("Visual/", null)]
    [InlineData("Vis", null)]
    [InlineData("Other/Head", "Head")]
    public void A_path_of_names_finds_the_descendant_it_spells(string path, string? found)
    {
        var game = TestGame.Built(_ => { });
        var world = game.World;
        var root = world.Create("Root");
        var head = world.Create("Head", world.Create("Visual", root));
        world.Create("Face", head);
        world.Create("Head", world.Create("Other", root));

        var hit = root.FindPath(path);
        Assert.Equal(found, hit?.Name);
        // Two objects are called Head, so the name alone does not prove that the right branch was
        // followed.
        if (path == "Other/Head")
            Assert.NotSame(head, hit);
    }

    /// <summary>
    /// An object queued for destruction is still found, because it stays in the scene until the
    /// frame ends.
    /// </summary>
    [Theory]
    [InlineData(Kind.Live, true)]
    [InlineData(Kind.QueuedForDestroy, true)]
    [InlineData(Kind.Hidden, false)]
    [InlineData(Kind.UnderHiddenParent, false)]
    [InlineData(Kind.Destroyed, false)]
    [InlineData(Kind.Template, false)]
    [InlineData(Kind.InsideTemplate, false)]
    public void Find_by_name_or_tag_sees_only_active_scene_objects(Kind kind, bool found)
    {
        var game = TestGame.Built(_ => { });
        var world = game.World;
        // Template and parent cases need a special place in the tree from the start; the others
        // begin as a plain object and are changed in the second switch.
        GameObject target = kind switch
        {
            Kind.Template => world.CreateTemplate("Target"),
            Kind.InsideTemplate => world.Create("Target", world.CreateTemplate("Holder")),
            Kind.UnderHiddenParent => world.Create("Target", world.Create("Holder")),
            _ => world.Create("Target"),
        };
        target.Tag = "goal";
        switch (kind)
        {
            case Kind.Hidden: target.SetActive(false); break;
            case Kind.UnderHiddenParent: target.Parent!.SetActive(false); break;
            case Kind.QueuedForDestroy: game.Engine.Destroy(target); break;
            // Only the step differs from the queued case: it lets the frame end and the removal
            // happen.
            case Kind.Destroyed: game.Engine.Destroy(target); game.Step(); break;
        }

        Assert.Equal(found ? target : null, game.Engine.Find("Target"));
        Assert.Equal(found ? target : null, game.Engine.FindWithTag("goal"));
    }

    [Fact]
    public void Find_skips_a_hidden_namesake_for_an_active_one()
    {
        var game = TestGame.Built(_ => { });
        // The hidden twin is the older one, so a search that stopped at the first name match and
        // then checked visibility would find nothing.
        var hidden = game.World.Create("Twin");
        hidden.Tag = "pair";
        hidden.SetActive(false);
        var shown = game.World.Create("Twin");
        shown.Tag = "pair";

        Assert.Same(shown, game.Engine.Find("Twin"));
        Assert.Same(shown, game.Engine.FindWithTag("pair"));
    }

    /// <summary>
    /// What is done to the scene between the first lookup and the one under test.
    /// </summary>
    public enum Change { None, HideParent, MoveUnderHidden, MoveOutFromHidden, RenameOlderToTwin, RenameAway, Destroy }

    /// <summary>
    /// Looked up once before the change, so a lookup or a shown-state remembered from before
    /// it would show: two namesakes "Twin", the older one ("Old") under a parent, and a
    /// hidden holder elsewhere.
    /// </summary>
    [Theory]
    [InlineData(Change.None, "Old")]
    [InlineData(Change.HideParent, "New")]
    [InlineData(Change.MoveUnderHidden, "New")]
    [InlineData(Change.MoveOutFromHidden, "Old")]
    [InlineData(Change.RenameOlderToTwin, "Older")]
    [InlineData(Change.RenameAway, "New")]
    [InlineData(Change.Destroy, "New")]
    public void Find_sees_every_change_made_since_the_last_lookup(Change change, string twin)
    {
        var game = TestGame.Built(_ => { });
        var world = game.World;
        var parent = world.Create("Parent");
        var older = world.Create("Older");
        // Creation order decides between active namesakes: Older, then Old, then New. That is why
        // renaming the oldest object to "Twin" makes it the one found.
        var old = world.Create("Twin", parent);
        old.Tag = "Old";
        var hidden = world.Create("Hidden");
        hidden.SetActive(false);
        var shown = world.Create("Twin");
        shown.Tag = "New";
        older.Tag = "Older";
        // This case must begin hidden, so the first lookup finds New and the move back has to
        // bring Old to the front again.
        if (change == Change.MoveOutFromHidden)
            old.Transform.SetParent(hidden.Transform);
        Assert.NotNull(game.Engine.Find("Twin"));
        // Reading the shown state here matters as well as checking it: a remembered value would
        // now be in place before the change.
        Assert.True(old.ActiveInHierarchy || change == Change.MoveOutFromHidden);

        switch (change)
        {
            case Change.HideParent: parent.SetActive(false); break;
            case Change.MoveUnderHidden: old.Transform.SetParent(hidden.Transform); break;
            case Change.MoveOutFromHidden: old.Transform.SetParent(parent.Transform); break;
            case Change.RenameOlderToTwin: older.Name = "Twin"; break;
            case Change.RenameAway: old.Name = "Renamed"; break;
            case Change.Destroy: game.Engine.Destroy(old); game.Step(); break;
        }

        Assert.Equal(twin, game.Engine.Find("Twin")?.Tag);
        // Checks the other half of a rename: the object must be reachable under its new name, and
        // in the other cases that name finds nothing.
        Assert.Equal(change == Change.RenameAway ? "Old" : null, game.Engine.Find("Renamed")?.Tag);
    }

    [Fact]
    public void Children_are_reached_by_index_in_the_order_they_were_added()
    {
        var game = TestGame.Built(_ => { });
        var parent = game.World.Create("Parent");
        var a = game.World.Create("A", parent);
        var b = game.World.Create("B", parent);
        var c = game.World.Create("C");
        // C was created as a root, so this shows that moving an object under a parent puts it
        // after the existing children.
        c.Transform.SetParent(parent.Transform);

        Assert.Equal(3, parent.ChildCount);
        Assert.Equal(new[] { a, b, c }, Enumerable.Range(0, 3).Select(parent.GetChild));
        Assert.Same(parent, c.Parent);

        // With no parent C becomes a root again, and the remaining children keep their order and
        // indexes.
        c.Transform.SetParent(null);
        Assert.Equal(new[] { a, b }, Enumerable.Range(0, parent.ChildCount).Select(parent.GetChild));
    }

    /// <summary>
    /// Covers the whole result of a copy: the root alone gets the "(Clone)" suffix, the tag is
    /// kept, the template mark is dropped, and the position and rotation passed in are used.
    /// </summary>
    [Fact]
    public void Copy_of_a_template_is_a_live_renamed_tree_placed_where_asked()
    {
        GameObject? template = null;
        var game = TestGame.Built(g =>
        {
            template = g.World.CreateTemplate("Star");
            template.Tag = "star";
            template.Transform.LocalScale = new Vector3(2, 2, 1);
            var glow = g.World.Create("Glow", template);
            glow.Transform.LocalPosition = new Vector3(0, 1, 0);
            g.Probe("Spark", glow);
        });
        var turn = Transform.Euler(0, 0, 90);

        var copy = game.World.Instantiate(template!, new Vector3(5, 6, 0), turn);

        Assert.Equal("Star(Clone)", copy.Name);
        Assert.Equal("star", copy.Tag);
        Assert.False(copy.IsTemplate);
        Assert.Null(copy.Parent);
        Assert.Equal(new Vector3(5, 6, 0), copy.Transform.Position);
        Assert.Equal(turn, copy.Transform.Rotation);
        var glowCopy = copy.GetChild(0);
        Assert.Equal("Glow", glowCopy.Name);
        Assert.Equal("Spark", glowCopy.GetChild(0).Name);
        // Glow sits at (0, 1, 0) under a scale of 2, which makes (0, 2, 0). Turning by 90 degrees
        // gives (-2, 0, 0), and adding (5, 6, 0) gives (3, 6, 0).
        AssertNear(new Vector3(3, 6, 0), glowCopy.Transform.Position);
        // The template carries the same tag, so this also shows that tag lookup passes it over.
        Assert.Same(copy, game.Engine.FindWithTag("star"));

        game.Step();
        // One awake and one start in total: the copy's Spark is heard and the template's stays
        // silent.
        Assert.Equal(new[] { "Spark awake", "Spark start" }, game.Journal.All.Select(e => e[(e.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void Templates_are_never_woken_started_or_updated()
    {
        var game = TestGame.Built(g =>
        {
            var template = g.World.CreateTemplate("Star");
            g.World.Create("Inner", template).Add<Probe>(p =>
            {
                p.Journal = g.Journal;
                // Updates are noted here, so the empty journal below also proves that none ran.
                p.QuietUpdates = false;
            });
            template.Add<Probe>(p => p.Journal = g.Journal);
            template.Add<SpriteRenderer>(_ => { });
        });

        game.Step(5);

        Assert.Empty(game.Journal.All);
        Assert.Empty(game.World.Renderers);
    }

    /// <summary>
    /// A reference to something inside the template must lead to its counterpart in the copy, and a
    /// reference to anything else must stay as it is. Single fields and arrays are covered, for
    /// objects, transforms and components.
    /// </summary>
    [Fact]
    public void Copy_remaps_references_inside_its_tree_and_keeps_outside_ones()
    {
        GameObject? template = null;
        GameObject? outside = null;
        var game = TestGame.Built(g =>
        {
            outside = g.World.Create("Outside");
            var outsideProbe = g.Probe("OutsideProbe");
            template = g.World.CreateTemplate("Kit");
            var piece = g.World.Create("Piece", template);
            var pieceProbe = piece.Add<Probe>(p => p.Journal = g.Journal);
            template.Add<Linker>(l =>
            {
                l.Target = piece;
                l.TargetTransform = piece.Transform;
                l.TargetProbe = pieceProbe;
                // Mixes the cases in one array: a part of the tree, an outside object, an empty
                // slot and the template root itself, which must become the root of the copy.
                l.Many = new[] { piece, outside, null, template };
                l.Probes = new[] { pieceProbe, outsideProbe };
                l.Outside = outside;
            });
        });
        var original = template!.GetComponent<Linker>()!;
        // Kept to show later that the template still has this very array; remapping the slots of a
        // shared array would change the template as well.
        var originalMany = original.Many;

        var copy = game.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        var link = copy.GetComponent<Linker>()!;
        var piece = copy.GetChild(0);
        Assert.NotSame(original, link);
        Assert.Same(piece, link.Target);
        Assert.Same(piece.Transform, link.TargetTransform);
        Assert.Same(piece.GetComponent<Probe>(), link.TargetProbe);
        Assert.Equal(new[] { piece, outside, null, copy }, link.Many);
        Assert.Equal(new[] { piece.GetComponent<Probe>(), game.Engine.Find("OutsideProbe")!.GetComponent<Probe>() }, link.Probes);
        Assert.Same(outside, link.Outside);
        // The template keeps its own references.
        Assert.Same(originalMany, original.Many);
        // Checks the content too, since the same array could have been rewritten in place.
        Assert.Same(template.GetChild(0), original.Many[0]);
        Assert.Same(template.GetChild(0), original.Target);
    }

    /// <summary>
    /// Both copies use one controller, so any parameter or state kept there rather than in the
    /// animator would leak from one to the other.
    /// </summary>
    [Fact]
    public void Copies_have_their_own_animator_parameters_and_state()
    {
        var controller = new AnimatorController()
            .State("Idle", new AnimationClip("Idle", 1f))
            .State("Open", new AnimationClip("Open", 1f))
            .Transition("Idle", "Open", AnimatorCondition.If("open"));
        GameObject? template = null;
        var game = TestGame.Built(g =>
        {
            template = g.World.CreateTemplate("Door");
            template.Add<Animator>(a => a.Controller = controller);
        });
        // Set on the template before copying, so both copies must begin with 4.
        template!.GetComponent<Animator>()!.SetInteger("side", 4);
        var first = game.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        var second = game.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        game.Step();

        first.SetBool("open", true);
        first.SetInteger("side", 7);
        game.Step();

        Assert.Equal("Open", first.CurrentState);
        Assert.Equal("Idle", second.CurrentState);
        Assert.False(second.GetBool("open"));
        Assert.Equal(4, second.GetInteger("side"));
        // The first copy's change to 7 must reach neither its sibling nor the template.
        Assert.Equal(4, template.GetComponent<Animator>()!.GetInteger("side"));
    }

    [Fact]
    public void Copies_have_their_own_button_calls()
    {
        GameObject? template = null;
        var game = TestGame.Built(g =>
        {
            template = g.World.CreateTemplate("Card");
            template.Add<Button>(b => b.Calls(g.Probe("Menu"), nameof(Probe.Ping)));
        });
        var copy = game.World.Instantiate(template!, Vector3.Zero, Quaternion.Identity).GetComponent<Button>()!;

        // The method name does not matter, because the button is never pressed; the call only
        // lengthens the copy's list, and the template's must stay at one.
        copy.Calls(copy.GetComponent<Button>()!, "Nothing");

        Assert.Single(template!.GetComponent<Button>()!.OnClick);
        Assert.Equal(2, copy.OnClick.Count);
    }

    [Fact]
    public void Copied_button_calls_the_copy_of_a_component_in_its_own_tree_not_the_template()
    {
        GameObject? template = null;
        var game = TestGame.Built(g =>
        {
            template = g.World.CreateTemplate("Card");
            var own = template.Add<Probe>(p => p.Journal = g.Journal);
            template.Add<Button>(b => b.Calls(own, nameof(Probe.Ping)));
        });
        var copy = game.World.Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        // Lets the copy awake and start in frame 2, so the press below is handled in frame 3.
        game.Step();

        game.Engine.Input.ForcedPress = copy.GetComponent<Button>();
        game.Step();

        // The target must be the copy's own probe. Had the reference been left alone, the
        // template's probe would be the one called.
        Assert.Same(copy.GetComponent<Probe>(), copy.GetComponent<Button>()!.OnClick[0].Target);
        Assert.Contains("Card(Clone) ping", game.Journal.At(3));
    }

    [Fact]
    public void Hiding_tells_every_started_component_that_was_shown_below_it_once()
    {
        Probe? root = null;
        var game = TestGame.Built(g =>
        {
            root = g.Probe("Root");
            g.Probe("Shown", root.GameObject);
            // Hidden before frame 1, so it is neither started nor shown when the root is hidden,
            // and must not be told.
            g.Probe("AlreadyHidden", root.GameObject).GameObject.SetActive(false);
        });
        game.Step();

        root!.GameObject.SetActive(false);
        // Hiding an object that is already hidden changes nothing and must add no entries.
        root.GameObject.SetActive(false);
        Assert.Equal(["Root disable", "Shown disable"], game.Journal.All.Where(e => e.EndsWith("disable")).Select(e => e[(e.IndexOf(' ') + 1)..]));
        // Leaving the scene destroys without hiding.
        root.GameObject.SetActive(true);
        game.Load("Next", _ => { });
        game.Step();
        // The root was shown again before the load, so hiding on the way out would have raised the
        // count above two.
        Assert.Equal(2, game.Journal.All.Count(e => e.EndsWith("disable")));
    }

    /// <summary>
    /// Allows for float rounding in the rotation, where exact equality would fail on tiny
    /// differences.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}

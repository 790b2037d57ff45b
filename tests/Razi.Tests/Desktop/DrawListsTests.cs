/*
 * Tests how DrawLists.Refresh turns a world into two ordered lists, World for sprites and Canvas
 * for interface pictures. Each test builds a small world, refreshes, and compares names or
 * references in drawing order. Refresh returns whether it rebuilt the lists, which the last test
 * counts.
 */
using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

public class DrawListsTests
{
    /// <summary>
    /// In the last case layer 1 comes first, with c at order 2 before b at 9, then layer 3 with d
    /// at -1 before a at 0. Equal pairs keep the order they were made in.
    /// </summary>
    [Theory]
    // Sprites made in this order as layer:order; drawn by layer, then order, then age, never by depth or name.
    [InlineData("0:0 0:0 0:0", "a b c")]
    [InlineData("1:0 0:0", "b a")]
    [InlineData("0:5 0:-2 0:1", "b c a")]
    [InlineData("3:0 1:9 1:2 3:-1", "c b d a")]
    public void World_sprites_are_drawn_by_layer_then_order_then_age(string made, string expected)
    {
        var e = new Engine(new EngineOptions());
        var names = "abcdefgh";
        int i = 0;
        foreach (var entry in made.Split(' '))
        {
            var parts = entry.Split(':');
            // The index has already moved on when the depth is set below, so a gets 9, b gets 8
            // and so on.
            var go = e.World.Create(names[i++].ToString());
            // Depth is left out of the order on purpose: the nearest is not always in front.
            go.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 10 - i);
            go.Add<SpriteRenderer>(r =>
            {
                r.SortingLayer = int.Parse(parts[0]);
                r.Order = int.Parse(parts[1]);
            });
        }
        var lists = new DrawLists();
        lists.Refresh(e.World);
        Assert.Equal(expected, string.Join(' ', lists.World.Select(r => r.GameObject.Name)));
    }

    [Fact]
    public void Canvases_are_drawn_by_sorting_order_each_tree_parents_first()
    {
        var e = new Engine(new EngineOptions());
        var top = Canvas(e, "Top", 10);
        var back = Canvas(e, "Back", -1);
        Image(top, "TopPanel");
        var panel = Image(back, "Panel");
        Image(panel, "Title");
        // Row has no picture and so no entry of its own, but its children are still drawn at its
        // place in the tree.
        var row = e.World.Create("Row", panel);
        Image(row, "Left");
        Image(row, "Right");
        var hidden = Image(back, "Hidden");
        Image(hidden, "UnderHidden");
        // Hiding an object takes its whole subtree out of the list, so UnderHidden must be missing
        // too.
        hidden.SetActive(false);
        Image(back, "Last");
        // A canvas inside a tree is drawn as part of it, not again on its own.
        var inner = Canvas(e, "Inner", 99, panel);
        Image(inner, "InInner");

        var lists = new DrawLists();
        lists.Refresh(e.World);

        // Back at -1 precedes Top at 10 although Top was made first. InInner stays behind Right,
        // as Inner is Panel's last child and its 99 does not lift it out.
        Assert.Equal("Panel Title Left Right InInner Last TopPanel",
            string.Join(' ', lists.Canvas.Select(c => c.Renderer.GameObject.Name)));
    }

    [Fact]
    public void Pictures_under_a_button_are_pressed_with_it()
    {
        var e = new Engine(new EngineOptions());
        var canvas = Canvas(e, "Canvas", 0);
        var play = Image(canvas, "Play");
        var button = play.AddComponent<Button>();
        var caption = e.World.Create("Caption", play);
        caption.AddComponent<TextLabel>();
        Image(canvas, "Other");

        var lists = new DrawLists();
        lists.Refresh(e.World);

        // The entries are Play, its caption and Other: the first two share the button found on
        // Play, and Other has none above it.
        Assert.Equal(new[] { button, button, null }, lists.Canvas.Select(c => c.PressOwner));
    }

    [Fact]
    public void Lists_are_rebuilt_only_when_the_world_says_something_changed()
    {
        var e = new Engine(new EngineOptions());
        var canvas = Canvas(e, "Canvas", 0);
        var panel = Image(canvas, "Panel");
        var a = e.World.Create("A");
        var ra = a.AddComponent<SpriteRenderer>();
        var rb = e.World.Create("B").AddComponent<SpriteRenderer>();
        var lists = new DrawLists();

        Assert.True(lists.Refresh(e.World));
        Assert.False(lists.Refresh(e.World));

        // A changed order is seen without a rebuild.
        ra.Order = 5;
        // False means no rebuild, not an unchanged list: World must already show the new order
        // after this call.
        Assert.False(lists.Refresh(e.World));
        Assert.Equal(new[] { rb, ra }, lists.World);

        // Hiding, showing and adding are rebuilds.
        panel.SetActive(false);
        Assert.True(lists.Refresh(e.World));
        Assert.Empty(lists.Canvas);
        panel.SetActive(true);
        Assert.True(lists.Refresh(e.World));
        Image(canvas, "New");
        Assert.True(lists.Refresh(e.World));
        // The two entries are Panel, shown again, and New.
        Assert.Equal(2, lists.Canvas.Count);

        // So is a canvas changing its place among the others.
        canvas.GetComponent<Canvas>()!.SortingOrder = 3;
        Assert.True(lists.Refresh(e.World));
        // The five are the first refresh, hiding, showing, adding and the canvas's new order; the
        // two calls that returned false do not count.
        Assert.Equal(5, lists.Rebuilds);
    }

    static GameObject Canvas(Engine e, string name, int order, GameObject? parent = null)
    {
        var go = e.World.Create(name, parent);
        go.Add<Canvas>(c => c.SortingOrder = order);
        return go;
    }

    /// <summary>
    /// The world is reached through the parent, so a picture always needs one, be it a canvas or
    /// another picture.
    /// </summary>
    static GameObject Image(GameObject parent, string name)
    {
        var go = parent.Engine.World.Create(name, parent);
        go.AddComponent<UiImage>();
        return go;
    }
}

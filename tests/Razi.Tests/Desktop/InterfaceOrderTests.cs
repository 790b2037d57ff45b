using System.Numerics;
using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

/// <summary>Drawing, pointer presses and a gamepad's focus agree on what is on top.</summary>
public class InterfaceOrderTests
{
    /// <summary>
    /// An arrangement of canvases, each line one object: "Name:order" is a canvas, "Name" a plain
    /// object, and an object whose name starts with "B" is a button with its picture, all
    /// covering the centre. Indentation (two spaces) puts an object under the line above it.
    /// </summary>
    public static TheoryData<string, string, string> Arrangements => new()
    {
        // Two canvases of the same order: the one made later is on top.
        { "A:5\n  B1\nC:5\n  B2", "B2", "B2" },
        { "A:7\n  B1\nC:3\n  B2", "B1", "B1" },
        // A canvas under a plain object still sorts by its own order.
        { "Group\n  D:9\n    B1\nE:1\n  B2", "B1", "B1" },
        // A canvas inside another is drawn as part of the outer one and sorts with it.
        { "Outer:1\n  Inner:50\n    B1\nF:2\n  B2", "B2", "B2" },
        // Inside one canvas the later sibling is on top, and a child over its parent.
        { "A:0\n  B1\n  B2", "B2", "B1 B2" },
        { "A:0\n  B1\n    B2\n  B3\n    P", "B3", "B1 B2 B3" },
    };

    [Theory]
    [MemberData(nameof(Arrangements))]
    public void The_button_drawn_on_top_is_the_one_pressed_and_focus_keeps_to_its_canvas(string arrangement, string top, string focusable)
    {
        var e = Build(arrangement);

        var lists = new DrawLists();
        lists.Refresh(e.World);
        var drawnLast = lists.Canvas.Last(c => c.Renderer.GameObject.GetComponent<Button>() is not null).Renderer.GameObject;
        Assert.Equal(top, drawnLast.Name);
        Assert.Equal(top, e.World.TopmostButtonAt(Vector2.Zero)?.GameObject.Name);
        Assert.Equal(focusable, string.Join(' ', Focusable(e)));
    }

    [Theory]
    // A panel over a button takes the press; a picture that is part of a button presses it.
    [InlineData(0f, 0f, null)]
    [InlineData(300f, 0f, "Under")]
    [InlineData(-300f, 0f, "Iconic")]
    [InlineData(-300f, 200f, "Iconic")]
    // A locked button lets the press through to what is under it.
    [InlineData(300f, -200f, "Under")]
    public void Panels_catch_presses_and_locked_buttons_let_them_through(float x, float y, string? pressed)
    {
        var e = new Engine(new EngineOptions());
        var back = Canvas(e, "Back", 0);
        ButtonAt(back, "Under", 0, 0, 800, 600);
        var front = Canvas(e, "Front", 1);
        var panel = Node(front, "Panel", 0, 0);
        panel.Add<UiImage>(i => { i.Size = new Vector2(200, 200); i.CatchesClicks = true; });
        var iconic = ButtonAt(front, "Iconic", -300, 0, 100, 100);
        Node(iconic.GameObject, "Icon", 0, 200).Add<UiImage>(i => { i.Size = new Vector2(100, 100); i.CatchesClicks = true; });
        ButtonAt(front, "Locked", 300, -200, 100, 100).Interactable = false;

        Assert.Equal(pressed, e.World.TopmostButtonAt(new Vector2(x, y))?.GameObject.Name);
    }

    static Engine Build(string arrangement)
    {
        var e = new Engine(new EngineOptions());
        var parents = new Stack<(int depth, GameObject go)>();
        foreach (var line in arrangement.Split('\n'))
        {
            int depth = (line.Length - line.TrimStart().Length) / 2;
            while (parents.Count > 0 && parents.Peek().depth >= depth)
                parents.Pop();
            var parent = parents.Count > 0 ? parents.Peek().go : null;
            var entry = line.Trim().Split(':');
            GameObject go;
            if (entry.Length == 2)
            {
                go = e.World.Create(entry[0], parent);
                go.Add<Canvas>(c => c.SortingOrder = int.Parse(entry[1]));
            }
            else if (entry[0].StartsWith('B'))
            {
                go = ButtonAt(parent!, entry[0], 0, 0, 300, 300).GameObject;
            }
            else
            {
                go = e.World.Create(entry[0], parent);
            }
            parents.Push((depth, go));
        }
        return e;
    }

    static IEnumerable<string> Focusable(Engine e)
    {
        var buttons = new Button[16];
        var positions = new Vector2[16];
        int n = FocusCandidates.Collect(e.World, buttons, positions);
        return buttons.Take(n).Select(b => b.GameObject.Name).Order();
    }

    static GameObject Canvas(Engine e, string name, int order)
    {
        var go = e.World.Create(name);
        go.Add<Canvas>(c => c.SortingOrder = order);
        return go;
    }

    static GameObject Node(GameObject parent, string name, float x, float y)
    {
        var go = parent.Engine.World.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    static Button ButtonAt(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = Node(parent, name, x, y);
        go.Add<UiImage>(i => i.Size = new Vector2(w, h));
        return go.Add<Button>(b => b.Size = new Vector2(w, h));
    }
}

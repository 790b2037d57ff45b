/*
 * Checks which button a press reaches and which calls it makes. Menu builds two overlapping
 * canvases whose buttons all report to one probe, so the journal tells who was pressed. A test
 * sets a pointer or forced press on the engine's input, steps and reads the entries; building runs
 * frame 1, so the press is handled in frame 2.
 */
using System.Numerics;
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

public class ButtonTests
{
    /// <summary>
    /// Canvas "Back" (order 0) holds "Wide" at the centre, 400×200, and "Over" on top of its left part;
    /// canvas "Front" (order 1) holds "Small" over its right part and the locked "Locked" above it.
    /// Every button says its name to the probe "Menu".
    /// </summary>
    static TestGame Menu()
    {
        return TestGame.Built(g =>
        {
            var menu = g.Probe("Menu");
            var back = g.World.Create("Back");
            back.Add<Canvas>(c => c.SortingOrder = 0);
            var front = g.World.Create("Front");
            front.Add<Canvas>(c => c.SortingOrder = 1);
            // Created in this order so that creation order and drawing order disagree.
            MakeButton(g, menu, "Small", front, new Vector2(100, 0), new Vector2(100, 100));
            MakeButton(g, menu, "Wide", back, Vector2.Zero, new Vector2(400, 200));
            MakeButton(g, menu, "Over", back, new Vector2(-150, 0), new Vector2(100, 100));
            MakeButton(g, menu, "Locked", front, new Vector2(0, 300), new Vector2(100, 100)).Interactable = false;
        });

        static Button MakeButton(TestGame g, Probe menu, string name, GameObject canvas, Vector2 at, Vector2 size)
        {
            var go = g.World.Create(name, canvas);
            go.Transform.LocalPosition = new Vector3(at, 0);
            return go.Add<Button>(b =>
            {
                b.Size = size;
                b.Calls(menu, nameof(Probe.Say), name);
            });
        }
    }

    static IReadOnlyList<string> Said(TestGame game) => game.Journal.All.Where(e => e.Contains(" say ")).ToList();

    /// <summary>
    /// Wide covers X -200 to 200 and Y -100 to 100, Small X 50 to 150, Over X -200 to -100. The
    /// point (150, 50) is Small's corner, so edges count as inside, while 201 and -101 lie just
    /// beyond Wide. At (0, 300) there is only the locked button, so nothing is said.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, "Small")]
    [InlineData(150f, 50f, "Small")]
    [InlineData(-150f, 0f, "Over")]
    [InlineData(0f, 0f, "Wide")]
    [InlineData(190f, -90f, "Wide")]
    [InlineData(0f, 300f, null)]
    [InlineData(201f, 0f, null)]
    [InlineData(0f, -101f, null)]
    public void Pointer_press_goes_to_the_button_drawn_on_top_there(float x, float y, string? pressed)
    {
        var game = Menu();
        game.Engine.Input.PointerPressed = true;
        game.Engine.Input.PointerPosition = new Vector2(x, y);

        // Three frames for one press: the single entry expected in frame 2 shows that a press does
        // not repeat.
        game.Step(3);

        Assert.Equal(pressed is null ? Array.Empty<string>() : new[] { $"2 Menu say {pressed}" }, Said(game));
    }

    [Theory]
    [InlineData("Wide", true)]
    [InlineData("Locked", false)]
    [InlineData("Hidden", false)]
    public void Forced_press_presses_that_button_if_it_can_be_pressed(string name, bool pressed)
    {
        var game = Menu();
        // No object is called "Hidden"; that case uses Over and makes it inactive.
        var target = name == "Hidden" ? game.World.FindAny("Over")! : game.World.FindAny(name)!;
        if (name == "Hidden")
            target.SetActive(false);
        game.Engine.Input.ForcedPress = target.GetComponent<Button>();
        // The forced press wins over the pointer.
        game.Engine.Input.PointerPressed = true;
        game.Engine.Input.PointerPosition = new Vector2(100, 0);

        game.Step(2);

        // The pointer rests on Small, yet a refused forced press expects silence: it must not fall
        // back to the pointer.
        var expected = pressed ? new[] { $"2 Menu say {target.Name}" } : Array.Empty<string>();
        Assert.Equal(expected, Said(game));
    }

    [Fact]
    public void Press_calls_every_operation_in_order_with_its_argument()
    {
        var game = Menu();
        var menu = game.Engine.Find("Menu")!.GetComponent<Probe>()!;
        var wide = game.Engine.Find("Wide")!.GetComponent<Button>()!;
        // These are appended after the call that Menu gave the button, so "say Wide" has to come
        // first.
        wide.Calls(menu, nameof(Probe.Count), 7).Calls(menu, nameof(Probe.Ping));

        game.Engine.Input.ForcedPress = wide;
        game.Step();

        Assert.Equal(new[] { "Menu say Wide", "Menu count 7", "Menu ping" }, game.Journal.At(2));
        Assert.Equal(2, wide.LastPressedFrame);
    }
}

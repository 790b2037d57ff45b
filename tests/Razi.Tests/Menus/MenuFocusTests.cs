/*
 * Checks keyboard focus in the menu without a window. Focusable picks the candidate buttons out of
 * the engine's world, Walk feeds their positions to FocusNavigator and notes the name at each
 * stop, and the tests compare those names. MenuScene builds the menu, and the tests run frames
 * before they look, because positions and states are read as they stand at that moment.
 */
using System.Numerics;
using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Menus;

/// <summary>
/// The menu's screens walked with the d-pad or the arrow keys, as the window's focus walks them:
/// among the pressable buttons on screen in the topmost canvas that has any.
/// </summary>
public class MenuFocusTests
{
    static readonly Dictionary<string, Vector2> directions = new()
    {
        ["up"] = Vector2.UnitY, ["down"] = -Vector2.UnitY, ["left"] = -Vector2.UnitX, ["right"] = Vector2.UnitX,
    };

    static List<Button> Focusable(Engine engine)
    {
        static int Order(Button b)
        {
            // The loop climbs to the root and overwrites the order at each canvas, so the
            // outermost canvas decides; a button under no canvas keeps the lowest value.
            int order = int.MinValue;
            for (var t = b.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                    order = c.SortingOrder;
            return order;
        }
        var usable = engine.World.Buttons.Where(b => b.IsLive && b.Interactable
            && MathF.Abs(b.Transform.Position.X) < Canvas.Width / 2 && MathF.Abs(b.Transform.Position.Y) < Canvas.Height / 2).ToList();
        // Max throws on an empty sequence, so a screen with no usable button fails here and not in
        // a later step.
        int top = usable.Max(Order);
        return usable.Where(b => Order(b) == top).ToList();
    }

    /// <summary>Where focus starts and where each move takes it.</summary>
    static List<string> Walk(Engine engine, params string[] moves)
    {
        var buttons = Focusable(engine);
        var points = buttons.Select(b => new Vector2(b.Transform.Position.X, b.Transform.Position.Y)).ToArray();
        int at = FocusNavigator.Initial(points);
        var seen = new List<string> { buttons[at].GameObject.Name };
        foreach (var move in moves)
        {
            int next = FocusNavigator.Step(points[at], directions[move], points);
            // A negative index means no move: focus stays and the same name is noted again, so the
            // list holds one name more than there are moves.
            if (next >= 0)
                at = next;
            seen.Add(buttons[at].GameObject.Name);
        }
        return seen;
    }

    [Fact]
    public void The_hub_starts_on_Play_and_reaches_every_button()
    {
        var menu = MenuScene.Load();
        menu.RunSeconds(1.5);

        Assert.Equal(new[] { "PlayButton", "LevelButton", "WebButton", "AchievementButton", "LeaderboardButton", "AchievementButton", "WebButton", "HelpButton", "PlayButton", "LevelButton" },
            Walk(menu.Engine, "down", "down", "right", "right", "left", "left", "left", "up", "down"));
    }

    [Fact]
    public void The_open_level_window_keeps_focus_on_its_own_buttons_and_reaches_every_one()
    {
        var menu = MenuScene.Load();
        menu.RunSeconds(1.5);
        menu.Press("LevelButton");
        menu.RunSeconds(0.6);

        Assert.DoesNotContain(Focusable(menu.Engine), b => b.GameObject.Name is "PlayButton" or "LevelButton" or "HelpButton");
        // Eleven moves give twelve names for eight buttons; repeats are fine, since only the
        // presence of each name is checked.
        var walk = Walk(menu.Engine, "right", "right", "up", "down", "left", "down", "down", "right", "up", "up", "up");
        foreach (var name in new[] { "Level1Btn", "Level2Btn", "Level3Btn", "Level4Btn", "Level5Btn", "DifficultyButtonEasy", "DifficultyButtonHard", "CloseButton" })
            Assert.Contains(name, walk);
    }

    [Fact]
    public void The_rate_prompt_keeps_focus_on_its_three_answers()
    {
        var menu = MenuScene.Load(data: d =>
        {
            d.showRate = true;
            d.showRateCount = 1;
        });
        menu.Step();
        Assert.Equal(new[] { "RateLaterButton", "RateNoButton", "RateOkButton" }, Focusable(menu.Engine).Select(b => b.GameObject.Name).Order());
    }
}

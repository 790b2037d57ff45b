/*
 * Checks how input gathered by an InputFeed between drawn frames reaches the game's steps. The
 * feed's methods stand for window events, and each ApplyTo call for one step of a sixtieth of a
 * second. A test passes the same InputState to all its ApplyTo calls, so a press left over from an
 * earlier step would show in the next.
 */
using System.Numerics;
using Razi.Desktop;
using Razi.Platform;

namespace Razi.Tests.Desktop;

public class InputFeedTests
{
    /// <summary>
    /// Shared by the cases, and needed only to make a Button that Force can be given.
    /// </summary>
    static readonly Engine engine = new(new EngineOptions());

    [Theory]
    // Steps run in each drawn frame, and which step of the run sees the press made in frame 0.
    // The first step of the frame takes it, later ones of the same frame do not.
    [InlineData("1 1 1", 0)]
    [InlineData("3 1", 0)]
    // A frame with no step (a fast display) keeps it for the next step.
    [InlineData("0 0 2", 0)]
    [InlineData("0 1", 0)]
    public void A_press_reaches_exactly_one_step(string stepsPerFrame, int expectedStep)
    {
        var feed = new InputFeed();
        var input = new InputState();
        var button = engine.World.Create("Button").AddComponent<Button>();
        var seen = new List<int>();
        // Counts steps across all frames, not within one. In "0 0 2" the first two frames run
        // none, so the third frame's first step is step 0 and must see the press; step 1 must find
        // it gone.
        int step = 0;
        bool first = true;
        foreach (var n in stepsPerFrame.Split(' ').Select(int.Parse))
        {
            if (first)
            {
                feed.PointerDown(new Vector2(100, 50));
                feed.Back();
                feed.Confirm();
                feed.LostFocus();
                feed.Force(button);
                // Two Backspaces in one frame take two letters.
                feed.Erase();
                feed.Erase();
                first = false;
            }
            for (int i = 0; i < n; i++, step++)
            {
                feed.ApplyTo(input, 1f / 60);
                if (input.PointerPressed)
                {
                    // Everything sent in frame 0 must arrive in the same step as the pointer
                    // press, not spread over several.
                    Assert.True(input.BackPressed && input.ConfirmPressed && input.FocusLost && input.ForcedPress == button && input.ErasePresses == 2);
                    seen.Add(step);
                }
                else
                {
                    Assert.False(input.BackPressed || input.ConfirmPressed || input.FocusLost || input.ForcedPress is not null || input.ErasePresses != 0);
                }
            }
        }
        // Comparing the whole list catches a lost press (empty) as well as one seen twice.
        Assert.Equal(new[] { expectedStep }, seen);
    }

    [Fact]
    public void The_press_is_where_the_pointer_went_down_and_later_steps_see_where_it_is()
    {
        var feed = new InputFeed();
        var input = new InputState();
        feed.PointerDown(new Vector2(-300, 200));
        // The pointer moves on before any step has run. The pressing step must still report where
        // it went down, or the press would land on the wrong thing.
        feed.PointerPosition = new Vector2(10, 20);

        feed.ApplyTo(input, 1f / 60);
        Assert.Equal(new Vector2(-300, 200), input.PointerPosition);
        feed.ApplyTo(input, 1f / 60);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
    }

    [Fact]
    public void Held_keys_lean_a_little_more_at_every_step_and_add_to_the_stick()
    {
        var feed = new InputFeed { RightHeld = true, StickTilt = 0.2f };
        var input = new InputState();
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            feed.ApplyTo(input, 1f / 60);
            seen.Add(input.AccelerationX);
        }
        // The stick gives 0.2 and the held key adds 0.05 a step: 0.25 after the first, 0.4 after
        // the fourth. Rounding hides float error.
        Assert.Equal(new[] { 0.25f, 0.3f, 0.35f, 0.4f }, seen.Select(v => MathF.Round(v, 4)));
        for (int i = 0; i < 60; i++)
            feed.ApplyTo(input, 1f / 60);
        // Without a limit, 64 steps would reach 0.2 + 64 × 0.05 = 3.4; the sum must stop at
        // exactly 1.
        Assert.Equal(1f, input.AccelerationX);
    }
}

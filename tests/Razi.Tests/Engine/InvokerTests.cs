/*
 * Checks that calling a method by name gives each call its own argument, converted to the
 * parameter's type. Echo calls itself through the invoker in the middle of a call, which would
 * expose an argument store shared between calls.
 */
using Razi.Platform;

namespace Razi.Tests.EngineLayer;

public class InvokerTests
{
    sealed class Echo : Component
    {
        public readonly List<string> Heard = new();

        public void Say(string word)
        {
            if (word == "outer")
                Engine.Invoker.Invoke(this, nameof(Say), "inner");
            // Noted after the nested call: its argument must not have replaced ours.
            Heard.Add(word);
        }

        public void Half(float x) => Heard.Add((x / 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Repeated_and_nested_calls_each_get_their_own_argument_converted_to_the_parameter()
    {
        Echo? echo = null;
        TestGame.Built(g => echo = g.World.Create("Echo").Add<Echo>(_ => { }));
        var invoker = echo!.Engine.Invoker;

        Assert.True(invoker.Invoke(echo, nameof(Echo.Say), "outer"));
        Assert.True(invoker.Invoke(echo, nameof(Echo.Say), "again"));
        Assert.True(invoker.Invoke(echo, nameof(Echo.Half), 3));
        Assert.True(invoker.Invoke(echo, nameof(Echo.Half), null));

        // The nested call finishes before the outer one notes its word, so "inner" comes first.
        // The integer 3 becomes a float and halves to 1.5; null for a float parameter arrives as
        // 0.
        Assert.Equal(["inner", "outer", "again", "1.5", "0"], echo.Heard);
    }
}

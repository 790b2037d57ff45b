using Razi.Platform;

namespace Razi.Tests.Online;

public class ServerAddressTests
{
    [Theory]
    [InlineData("https://papan.example.com", "https://papan.example.com/")]
    [InlineData("  https://papan.example.com/razi  ", "https://papan.example.com/razi/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://127.8.9.10:5080/", "http://127.8.9.10:5080/")]
    [InlineData("http://localhost:5080", "http://localhost:5080/")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/")]
    public void Good_addresses_end_in_a_slash(string text, string expected)
    {
        Assert.True(ServerAddress.TryParse(text, out var address, out var problem), problem);
        Assert.Equal(expected, address.AbsoluteUri);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("papan.example.com", "not an http")]
    [InlineData("ftp://papan.example.com", "not an http")]
    [InlineData("file:///etc/passwd", "not an http")]
    [InlineData("http://papan.example.com", "only for a server on this machine")]
    [InlineData("http://192.168.1.5:5080", "only for a server on this machine")]
    [InlineData("http://localhost.example.com", "only for a server on this machine")]
    [InlineData("https://ayu:rahasia@papan.example.com", "user name or password")]
    [InlineData("https://papan.example.com/?a=1", "query or a fragment")]
    [InlineData("https://papan.example.com/#x", "query or a fragment")]
    public void Bad_addresses_say_why(string text, string reason)
    {
        Assert.False(ServerAddress.TryParse(text, out _, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_hostile_address_is_echoed_printably()
    {
        Assert.False(ServerAddress.TryParse("http://evil\u001b[2J.example", out _, out var problem));
        Assert.DoesNotContain('\u001b', problem);
    }
}

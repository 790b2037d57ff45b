using System.Net;

namespace Razi.Platform;

/// <summary>
/// A board server's address as the player or a script gives it: https anywhere, plain http only
/// to this machine, where nobody else can read the key on the way. No user name, query or fragment.
/// </summary>
public static class ServerAddress
{
    const int MaxLength = 2048;

    /// <summary>The address with a closing slash, so API paths join under it; or why it cannot be one.</summary>
    public static bool TryParse(string? text, out Uri address, out string problem)
    {
        address = null!;
        text = text?.Trim() ?? "";
        problem = "";
        if (text.Length == 0)
            problem = "the address is empty";
        else if (text.Length > MaxLength)
            problem = $"the address is longer than {MaxLength} characters";
        else if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0)
            problem = "it is not an http:// or https:// address";
        else if (uri.UserInfo.Length > 0)
            problem = "it carries a user name or password";
        else if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            problem = "it carries a query or a fragment";
        else if (uri.Scheme == "http" && !IsLoopback(uri))
            problem = "plain http is only for a server on this machine; use https";
        else
        {
            var path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
            address = new UriBuilder(uri) { Path = path }.Uri;
            return true;
        }
        problem = $"\"{Printable.Excerpt(text)}\" cannot be a board server: {problem}";
        return false;
    }

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}

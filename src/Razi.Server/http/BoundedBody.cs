namespace Razi.Server.Http;

/// <summary>Reads a request body up to a cap, never past it, whatever Content-Length says.</summary>
public static class BoundedBody
{
    /// <summary>The body, or null when it is longer than <paramref name="max"/> bytes.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int max, CancellationToken cancel)
    {
        if (request.ContentLength > max)
            return null;
        var buffer = new byte[Math.Min(max + 1, (int)(request.ContentLength ?? 16 * 1024) + 1)];
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length > max)
                        return null;
                    Array.Resize(ref buffer, Math.Min(max + 1, buffer.Length * 2));
                }
                int read = await request.Body.ReadAsync(buffer.AsMemory(length), cancel);
                if (read == 0)
                    break;
                length += read;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        return length > max ? null : buffer[..length];
    }
}

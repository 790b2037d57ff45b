namespace Razi.Server.Http;

/// <summary>Every error the API gives: a status and {"error": reason}, never a stack trace.</summary>
public static class ApiError
{
    public static IResult Of(int status, string reason) => TypedResults.Json(new { error = reason }, statusCode: status);

    public static Task WriteAsync(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new { error = reason });
    }

    /// <summary>The reason told for a bare status (no route, wrong method, …).</summary>
    public static string ReasonFor(int status) => status switch
    {
        StatusCodes.Status400BadRequest => "bad request",
        StatusCodes.Status401Unauthorized => "missing or wrong key",
        StatusCodes.Status404NotFound => "not found",
        StatusCodes.Status405MethodNotAllowed => "method not allowed",
        StatusCodes.Status408RequestTimeout => "request took too long",
        StatusCodes.Status413PayloadTooLarge => "body too large",
        StatusCodes.Status415UnsupportedMediaType => "unsupported content type",
        StatusCodes.Status429TooManyRequests => "too many requests",
        >= 500 => "server error",
        _ => "request refused",
    };
}

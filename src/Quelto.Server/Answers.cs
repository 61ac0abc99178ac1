using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Quelto.Server;

/// <summary>Plain-text answers with a short reason, the form every error takes.</summary>
public static class Answers
{
    /// <summary>
    /// Property names exactly as written (no camel-casing). Documents travel as JSON texts inside the
    /// answers, so quotes are escaped as \" rather than \u0022; answers are never embedded in HTML and
    /// carry "nosniff".
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = null,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IResult JsonBody(object body, int status = 200) => Results.Json(body, Json, statusCode: status);

    public static IResult Ok(string body = "OK") => Results.Text(body, "text/plain; charset=utf-8");
    public static IResult BadRequest(string reason) => Results.Text(reason, "text/plain; charset=utf-8", statusCode: 400);
    public static IResult Unauthorized(string reason) => Results.Text(reason, "text/plain; charset=utf-8", statusCode: 401);
    public static IResult Forbidden(string reason) => Results.Text(reason, "text/plain; charset=utf-8", statusCode: 403);
    public static IResult NotFound(string reason) => Results.Text(reason, "text/plain; charset=utf-8", statusCode: 404);
    public static IResult Conflict(string reason) => Results.Text(reason, "text/plain; charset=utf-8", statusCode: 409);
    public static IResult TooLarge(string reason) => Results.Text(reason, "text/plain; charset=utf-8", statusCode: 413);
    public static IResult TooMany(string reason) => Results.Text(reason, "text/plain; charset=utf-8", statusCode: 429);
    public static IResult BadGateway(string reason) => Results.Text(reason, "text/plain; charset=utf-8", statusCode: 502);
}

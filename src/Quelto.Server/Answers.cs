using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Quelto.Server;

/// <summary>Plain-text answers with a short reason, the form every error takes, and the service's JSON bodies.</summary>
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

    private const string PlainText = "text/plain; charset=utf-8";

    public static JsonHttpResult<T> JsonBody<T>(T body, int status = 200) => TypedResults.Json(body, Json, statusCode: status);

    public static ContentHttpResult Ok(string body = "OK") => TypedResults.Text(body, PlainText);
    public static ContentHttpResult BadRequest(string reason) => TypedResults.Text(reason, PlainText, statusCode: 400);
    public static ContentHttpResult Unauthorized(string reason) => TypedResults.Text(reason, PlainText, statusCode: 401);
    public static ContentHttpResult Forbidden(string reason) => TypedResults.Text(reason, PlainText, statusCode: 403);
    public static ContentHttpResult NotFound(string reason) => TypedResults.Text(reason, PlainText, statusCode: 404);
    public static ContentHttpResult Conflict(string reason) => TypedResults.Text(reason, PlainText, statusCode: 409);
    public static ContentHttpResult TooLarge(string reason) => TypedResults.Text(reason, PlainText, statusCode: 413);
    public static ContentHttpResult TooMany(string reason) => TypedResults.Text(reason, PlainText, statusCode: 429);
    public static ContentHttpResult BadGateway(string reason) => TypedResults.Text(reason, PlainText, statusCode: 502);
}

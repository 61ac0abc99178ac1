using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Quelto.Server.Validation;

namespace Quelto.Server.Apis;

/// <summary>Reading request bodies with the service's limits.</summary>
internal static class Forms
{
    /// <summary>The request's form, or null when the body is not a well-formed form.</summary>
    public static async Task<IFormCollection?> ReadAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType || !HasBoundaryIfMultipart(http.Request.ContentType))
            return null;
        try
        {
            return await http.Request.ReadFormAsync(http.RequestAborted);
        }
        catch (IOException e) when (e is not BadHttpRequestException && !http.RequestAborted.IsCancellationRequested)
        {
            // A multipart body cut short or without its closing boundary is bad input, not a server fault.
            return null;
        }
    }

    // Without a boundary the form reader fails in a way that reads as an oversize body.
    private static bool HasBoundaryIfMultipart(string? contentType) =>
        !MediaTypeHeaderValue.TryParse(contentType, out var type)
        || !type.MediaType.StartsWith("multipart/", StringComparison.OrdinalIgnoreCase)
        || HeaderUtilities.RemoveQuotes(type.Boundary).Length > 0;

    /// <summary>The whole body as UTF-8 text, or null when it passes the document cap.</summary>
    public static async Task<string?> ReadTextAsync(HttpContext http)
    {
        using var reader = new StreamReader(http.Request.Body, System.Text.Encoding.UTF8);
        var buffer = new char[8192];
        var text = new System.Text.StringBuilder();
        int n;
        while ((n = await reader.ReadAsync(buffer, http.RequestAborted)) > 0)
        {
            text.Append(buffer, 0, n);
            if (text.Length > Documents.MaxDocumentBytes)
                return null;
        }
        return text.ToString();
    }

    /// <summary>A whole-number field in 32-bit range, or null.</summary>
    public static int? Int(IFormCollection form, string name) =>
        int.TryParse(form[name].ToString().Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
}

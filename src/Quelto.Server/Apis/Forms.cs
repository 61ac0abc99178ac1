using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Quelto.Server.Validation;

namespace Quelto.Server.Apis;

/// <summary>Reading request bodies with the service's limits.</summary>
internal static class Forms
{
    /// <summary>
    /// The request's form, or null when the body is no form. A form whose keys, values or file names
    /// hold text that is not clean (<see cref="TextInput"/>), or that passes the field count, throws
    /// <see cref="BadInputException"/>.
    /// </summary>
    public static async Task<IFormCollection?> ReadAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType || !HasBoundaryIfMultipart(http.Request.ContentType))
            return null;
        IFormCollection form;
        try
        {
            form = await http.Request.ReadFormAsync(http.RequestAborted);
        }
        catch (IOException e) when (e is not BadHttpRequestException && !http.RequestAborted.IsCancellationRequested)
        {
            // A multipart body cut short or without its closing boundary is bad input, not a server fault.
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException && !http.RequestAborted.IsCancellationRequested)
        {
            // A charset the runtime cannot or will not decode (UTF-7, unknown names).
            throw new BadInputException("form charset is not supported");
        }
        catch (InvalidDataException e) when (IsMalformed(e))
        {
            throw new BadInputException("form has NUL characters, too many fields or too long field names");
        }
        foreach (var (key, values) in form)
        {
            if (!TextInput.IsClean(key) || values.Any(v => v is not null && !TextInput.IsClean(v)))
                throw new BadInputException(TextInput.Refusal);
        }
        foreach (var file in form.Files)
        {
            if (!TextInput.IsClean(file.Name) || !TextInput.IsClean(file.FileName))
                throw new BadInputException(TextInput.Refusal);
        }
        return form;
    }

    /// <summary>Like <see cref="ReadAsync"/>, but a body that is no form is refused too.</summary>
    public static async Task<IFormCollection> ReadRequiredAsync(HttpContext http) =>
        await ReadAsync(http) ?? throw new BadInputException("form expected");

    // The form reader reports NUL characters and its count and key limits like its size limits; only
    // the sizes are 413.
    private static bool IsMalformed(InvalidDataException e) =>
        e.Message.Contains("invalid characters", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("count limit", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("key length limit", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("headers count", StringComparison.OrdinalIgnoreCase);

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

namespace Quelto.Engine.Net;

/// <summary>
/// One part of a multipart form. Parts are sent in the order they are given.
/// A part with a <see cref="FileName"/> is a file part; otherwise it is a plain field.
/// </summary>
public sealed record MultipartFormSection
{
    private MultipartFormSection(string name, byte[] data, string? fileName, string? contentType)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Data = data;
        FileName = fileName;
        ContentType = contentType;
    }

    /// <summary>The form field name.</summary>
    public string Name { get; }

    /// <summary>The part's bytes (UTF-8 text for a plain field).</summary>
    public byte[] Data { get; }

    /// <summary>The file name of a file part; null for a plain field.</summary>
    public string? FileName { get; }

    /// <summary>The content type of a file part; null for a plain field.</summary>
    public string? ContentType { get; }

    /// <summary>A plain text field.</summary>
    public static MultipartFormSection Field(string name, string value) =>
        new(name, System.Text.Encoding.UTF8.GetBytes(value ?? ""), null, null);

    /// <summary>A file part; <paramref name="contentType"/> defaults to application/octet-stream.</summary>
    public static MultipartFormSection File(string name, byte[] data, string fileName, string? contentType = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        return new(name, data, fileName, string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType);
    }
}

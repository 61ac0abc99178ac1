using System.Text.Json;

namespace StoreManeger.Foundation;

/// <summary>Reads a top-level JSON array by wrapping it as the one field of a record.</summary>
public static class JsonHelper
{
    /// <summary>
    /// Reads <paramref name="json"/>, a JSON array of <typeparamref name="T"/>, as "{\"array\":" + json + "}".
    /// Throws <see cref="JsonException"/> for malformed text; a JSON null array reads as empty.
    /// </summary>
    public static T[] FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var wrapper = StoreJson.FromJson<Wrapper<T>>("{\"array\":" + json + "}");
        return wrapper.array ?? [];
    }

    /// <summary>The record the array is embedded in.</summary>
    public sealed class Wrapper<T>
    {
        public T[]? array;
    }
}

using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace StoreManeger.Foundation;

/// <summary>
/// The reader and writer of every store document: public fields are the keys (matched by exact
/// name, unknown keys skipped), output is compact, a null text or array is written as null, and
/// numbers are written and read with the invariant culture whatever the device's settings.
/// </summary>
public static class StoreJson
{
    /// <summary>The options every store document is read and written with.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads one record; throws <see cref="JsonException"/> for malformed text.</summary>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The document is null");
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            PropertyNameCaseInsensitive = false,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            // Documents from older writers sometimes carry numbers as texts ("17") and texts as numbers.
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            // Letters of every script stay readable in the files; only characters that need it are escaped.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        };
        options.Converters.Add(new LenientTextConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

using System.Globalization;
using System.Text.Json;

namespace Quelto.Engine;

/// <summary>
/// Persistent key-value settings (text, integer, float) kept in a JSON file. Reads come from memory; <see cref="Save"/>
/// writes the file atomically (see <see cref="AtomicFile"/>). A key holds one kind of value: setting it with another
/// kind replaces it, and reading it as another kind gives the default.
/// </summary>
/// <remarks>
/// File format: a JSON object, each key mapping to <c>{"string": "…"}</c>, <c>{"int": 5}</c> or <c>{"float": 0.5}</c>.
/// A file that cannot be read is kept aside as "&lt;name&gt;.corrupt" and the store starts empty, so nothing is lost
/// silently. Frame-thread only.
/// </remarks>
public sealed class PreferencesStore
{
    /// <summary>The file name in the configuration folder.</summary>
    public const string FileName = "preferences.json";

    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    bool dirty;

    /// <summary>Loads the store from <paramref name="path"/> (a missing file is an empty store).</summary>
    public PreferencesStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        Load();
    }

    /// <summary>The file the store lives in.</summary>
    public string Path { get; }

    /// <summary>Whether there are changes not yet saved.</summary>
    public bool HasUnsavedChanges => dirty;

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        if (values.Remove(Check(key)))
            dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        dirty = true;
    }

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Text ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Integer ? (int)v.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0)
        => values.TryGetValue(Check(key), out var v) && v.Kind == PreferenceKind.Float ? (float)v.Number : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new PreferenceValue(PreferenceKind.Text, value, 0, 0));
    }

    public void SetInt(string key, int value) => Put(key, new PreferenceValue(PreferenceKind.Integer, null, value, 0));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Only finite numbers can be stored.");
        Put(key, new PreferenceValue(PreferenceKind.Float, null, 0, value));
    }

    /// <summary>Writes the file if anything changed since the last save or load.</summary>
    /// <exception cref="IOException">The file cannot be written; the previous file is intact and the changes stay in memory.</exception>
    public void Save()
    {
        if (!dirty)
            return;
        AtomicFile.CleanUpLeftovers(Path);
        AtomicFile.WriteAllBytes(Path, Serialize());
        dirty = false;
    }

    internal byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Text:
                        w.WriteString("string", v.Text);
                        break;
                    case PreferenceKind.Integer:
                        w.WriteNumber("int", v.Integer);
                        break;
                    default:
                        w.WriteNumber("float", (float)v.Number);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Put(string key, PreferenceValue v)
    {
        values[Check(key)] = v;
        dirty = true;
    }

    static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    void Load()
    {
        if (!File.Exists(Path))
            return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("The root is not an object.");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object)
                    continue;
                if (p.Value.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
                    values[p.Name] = new PreferenceValue(PreferenceKind.Text, s.GetString(), 0, 0);
                else if (p.Value.TryGetProperty("int", out var i) && i.TryGetInt64(out var l))
                    values[p.Name] = new PreferenceValue(PreferenceKind.Integer, null, l, 0);
                else if (p.Value.TryGetProperty("float", out var f) && f.TryGetDouble(out var d))
                    values[p.Name] = new PreferenceValue(PreferenceKind.Float, null, 0, d);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = Path + ".corrupt";
            try
            {
                File.Copy(Path, aside, overwrite: true);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                aside = "(could not be copied: " + copy.Message + ")";
            }
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Preferences file {0} is unreadable ({1}); starting with defaults, the old file is kept as {2}", Path, e.Message, aside));
        }
    }
}

using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quelto.Engine;

/// <summary>
/// Protected storage for secrets such as a remembered password. Each value is encrypted with AES-256-GCM under a
/// random per-user key kept in "credentials.key" (created readable and writable by the owner only, mode 0600, on
/// Linux and macOS; in the per-user roaming profile on Windows); the encrypted values live in "credentials.json".
/// The key name is bound into each ciphertext, so values cannot be swapped between keys. Plain values never reach
/// the disk and are never logged.
/// </summary>
/// <remarks>
/// Writes are immediate and atomic. A value that cannot be decrypted (key file lost or replaced, file tampered with)
/// reads as absent and is reported as a warning without its contents. Frame-thread only.
/// </remarks>
public sealed class CredentialStore
{
    public const string KeyFileName = "credentials.key";
    public const string ValuesFileName = "credentials.json";
    const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly string keyPath;
    readonly string valuesPath;
    readonly Dictionary<string, string> sealedValues = new(StringComparer.Ordinal);
    byte[]? key;

    /// <summary>Opens the store in <paramref name="folder"/> (nothing is created until a value is set).</summary>
    public CredentialStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        keyPath = Path.Combine(Folder, KeyFileName);
        valuesPath = Path.Combine(Folder, ValuesFileName);
        LoadValues();
    }

    public string Folder { get; }

    public bool HasKey(string name) => sealedValues.ContainsKey(Check(name));

    /// <summary>Decrypts the value of <paramref name="name"/>; false when absent or not decryptable.</summary>
    public bool TryGet(string name, out string value)
    {
        value = "";
        if (!sealedValues.TryGetValue(Check(name), out var b64))
            return false;
        var k = LoadKey(create: false);
        if (k is null)
        {
            Debug.LogWarning($"The protected value '{name}' cannot be read: the key file is missing.");
            return false;
        }
        try
        {
            var blob = Convert.FromBase64String(b64);
            if (blob.Length < NonceSize + TagSize)
                throw new CryptographicException("The value is truncated.");
            var nonce = blob.AsSpan(0, NonceSize);
            var tag = blob.AsSpan(NonceSize, TagSize);
            var cipher = blob.AsSpan(NonceSize + TagSize);
            var plain = new byte[cipher.Length];
            using var aes = new AesGcm(k, TagSize);
            aes.Decrypt(nonce, cipher, tag, plain, Aad(name));
            value = Encoding.UTF8.GetString(plain);
            CryptographicOperations.ZeroMemory(plain);
            return true;
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            Debug.LogWarning($"The protected value '{name}' cannot be decrypted and is ignored.");
            return false;
        }
    }

    /// <summary>The value of <paramref name="name"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string name, string defaultValue = "") => TryGet(name, out var v) ? v : defaultValue;

    /// <summary>Encrypts and stores <paramref name="value"/> under <paramref name="name"/>, writing at once.</summary>
    /// <exception cref="IOException">The store cannot be written; the previous contents are intact.</exception>
    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var k = LoadKey(create: true)!;
        var plain = Encoding.UTF8.GetBytes(value);
        var blob = new byte[NonceSize + TagSize + plain.Length];
        RandomNumberGenerator.Fill(blob.AsSpan(0, NonceSize));
        using (var aes = new AesGcm(k, TagSize))
            aes.Encrypt(blob.AsSpan(0, NonceSize), plain, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), Aad(Check(name)));
        CryptographicOperations.ZeroMemory(plain);
        var previous = sealedValues.TryGetValue(name, out var p) ? p : null;
        sealedValues[name] = Convert.ToBase64String(blob);
        try
        {
            SaveValues();
        }
        catch
        {
            if (previous is null)
                sealedValues.Remove(name);
            else
                sealedValues[name] = previous;
            throw;
        }
    }

    /// <summary>Removes <paramref name="name"/>, writing at once.</summary>
    public void DeleteKey(string name)
    {
        if (!sealedValues.Remove(Check(name), out var old))
            return;
        try
        {
            SaveValues();
        }
        catch
        {
            sealedValues[name] = old;
            throw;
        }
    }

    static byte[] Aad(string name) => Encoding.UTF8.GetBytes("Quelto credential:" + name);

    static string Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name;
    }

    byte[]? LoadKey(bool create)
    {
        if (key is not null)
            return key;
        if (File.Exists(keyPath))
        {
            TightenMode(keyPath);
            var bytes = File.ReadAllBytes(keyPath);
            if (bytes.Length == KeySize)
                return key = bytes;
            Debug.LogWarning("The credential key file is damaged; a new key is made and earlier protected values are dropped.");
            if (!create)
                return null;
            sealedValues.Clear();
        }
        else if (!create)
        {
            return null;
        }
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        AtomicFile.WriteAllBytes(keyPath, fresh, OwnerOnly);
        return key = fresh;
    }

    static void TightenMode(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly) == 0)
            return;
        File.SetUnixFileMode(path, OwnerOnly);
        Debug.LogWarning($"{Path.GetFileName(path)} was readable by other users; its mode is now 0600.");
    }

    void LoadValues()
    {
        if (!File.Exists(valuesPath))
            return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(valuesPath));
            if (doc.RootElement.TryGetProperty("entries", out var entries) && entries.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in entries.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String)
                        sealedValues[p.Name] = p.Value.GetString()!;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            sealedValues.Clear();
            Debug.LogWarning($"The protected values file is unreadable ({e.GetType().Name}); starting empty.");
        }
    }

    void SaveValues()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteString("cipher", "AES-256-GCM");
            w.WriteStartObject("entries");
            foreach (var (k, v) in sealedValues.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        AtomicFile.CleanUpLeftovers(valuesPath);
        AtomicFile.WriteAllBytes(valuesPath, ms.ToArray(), OwnerOnly);
    }
}

/*
 * Reads the scene list in a glTF binary file and turns a chosen scene into a tree of empty, posed
 * scene objects. LoadFromFile is the way in: it checks the header, parses the JSON chunk and hands
 * the document to the private constructor. LoadAsset takes its range check from GetAllAssetNames,
 * and AddNode then builds the nodes recursively. The templates stay recorded until Unload, which
 * also disposes the document, so reading ends there.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Quelto.Engine;

namespace StoreManeger.Catalogue;

/// <summary>
/// An opened avatar bundle (a glTF binary file): its scenes are its assets, in order. Loading an asset
/// builds a template of the scene's node tree with names and local poses; meshes and skins are the
/// asset loader's.
/// </summary>
public sealed class AvatarBundle
{
    private const uint GlbMagic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;
    /// <summary>
    /// A view into _document that cannot be read once the document is disposed, which is why
    /// GetAllAssetNames tests IsOpen before touching it.
    /// </summary>
    private readonly JsonElement _root;
    private readonly JsonDocument _document;
    /// <summary>
    /// Templates built since opening, kept so that Unload can destroy them on request.
    /// </summary>
    private readonly List<SceneObject> _loaded = [];

    private AvatarBundle(string path, JsonDocument document)
    {
        Path = path;
        _document = document;
        _root = document.RootElement;
    }

    public string Path { get; }

    public bool IsOpen { get; private set; } = true;

    /// <summary>Opens a bundle file; null (and the reason logged) when it is missing or not a glTF binary.</summary>
    public static AvatarBundle? LoadFromFile(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            // The fixed part is 20 bytes: a 12-byte file header, then the first chunk's length at
            // offset 12 and its type at 16. The size test comes first so that the reads below stay
            // inside the array.
            if (bytes.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != GlbMagic)
            {
                Debug.LogError("Not an avatar bundle: " + path);
                return null;
            }

            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(12));
            var type = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16));
            // The chunk must lie wholly in the file: in one of 120 bytes a length of 100 passes
            // (20 + 100 = 120) and 101 is refused.
            if (type != JsonChunk || length <= 0 || 20 + length > bytes.Length)
            {
                Debug.LogError("Avatar bundle has no readable scene list: " + path);
                return null;
            }

            // The document reads from this array without copying it, so the bytes must stay
            // unchanged while the bundle is open.
            return new AvatarBundle(path, JsonDocument.Parse(bytes.AsMemory(20, length)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogError("Avatar bundle cannot be opened: " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The asset names: the scenes' names, in order.</summary>
    public string[] GetAllAssetNames() =>
        !IsOpen || !_root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array
            ? []
            : scenes.EnumerateArray().Select((s, i) => s.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Scene" + i).ToArray();

    /// <summary>The template of asset <paramref name="index"/>, or null when the bundle has no such asset.</summary>
    public SceneObject? LoadAsset(int index)
    {
        // A closed bundle or one without a scene array yields no names, so the range check below
        // covers those cases too.
        var names = GetAllAssetNames();
        if (index < 0 || index >= names.Length)
        {
            return null;
        }

        var scene = _root.GetProperty("scenes")[index];
        var template = SceneObject.CreateTemplate(names[index]);
        if (scene.TryGetProperty("nodes", out var roots) && _root.TryGetProperty("nodes", out var nodes))
        {
            // Scenes refer to nodes by index into the file's flat node list: [0, 2] starts two
            // trees directly under the template.
            foreach (var n in roots.EnumerateArray())
            {
                AddNode(template.transform, nodes, n.GetInt32(), 0);
            }
        }

        // Each call builds and records a new template; asking twice for one index gives two.
        _loaded.Add(template);
        return template;
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the templates taken from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsOpen)
        {
            return;
        }

        // Only the first call counts: after Unload(false), a later Unload(true) returns early and
        // leaves the templates alive.
        IsOpen = false;
        if (unloadAllLoadedObjects)
        {
            foreach (var t in _loaded)
            {
                EngineObject.DestroyImmediate(t);
            }
        }

        _loaded.Clear();
        _document.Dispose();
    }

    private static void AddNode(Transform parent, JsonElement nodes, int index, int depth)
    {
        // Root nodes have depth 0, so at most 65 levels are built. This ends the recursion when a
        // node lists itself as a child; a bad index just drops that branch.
        if (depth > 64 || index < 0 || index >= nodes.GetArrayLength())
        {
            return;
        }

        var node = nodes[index];
        var child = SceneObject.CreateTemplate(node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Node" + index);
        child.transform.SetParent(parent, false);
        if (Floats(node, "translation", 3) is { } t)
        {
            child.transform.localPosition = new Vector3(t[0], t[1], t[2]);
        }

        if (Floats(node, "rotation", 4) is { } r)
        {
            // glTF stores rotations as x, y, z, w, the order this constructor takes.
            child.transform.localRotation = new Quaternion(r[0], r[1], r[2], r[3]);
        }

        if (Floats(node, "scale", 3) is { } s)
        {
            child.transform.localScale = new Vector3(s[0], s[1], s[2]);
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var c in children.EnumerateArray())
            {
                AddNode(child.transform, nodes, c.GetInt32(), depth + 1);
            }
        }
    }

    /// <summary>
    /// Gives null unless the value is an array of exactly the expected length, so a translation of
    /// two numbers is ignored and the node keeps the position it was created with.
    /// </summary>
    private static float[]? Floats(JsonElement node, string key, int count)
    {
        if (!node.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            return null;
        }

        return v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }
}

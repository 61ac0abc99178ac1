using SharpGLTF.Schema2;

namespace Quelto.Engine;

/// <summary>
/// A bundle of assets read from a glTF 2.0 binary file (".glb"). The bundle's assets are the file's scenes, in
/// file order, named by the scene names; loading one builds an object template (see <see cref="LoadAsset"/>).
/// </summary>
/// <remarks>
/// glTF's right-handed frame is converted to the engine's left-handed one by negating X, so the asset's front
/// (+Z in glTF) stays +Z; texture coordinates are flipped vertically because texture row 0 is the bottom row.
/// A renderer's materials are the list its node's <c>extras.materials</c> gives (glTF material indices, for item
/// models the shelf set followed by the close-up set), or its primitives' materials when there is none.
/// Frame-thread only. A damaged or non-glTF file yields no bundle and a logged error.
/// </remarks>
public sealed class AssetBundle
{
    // Process-wide, as on the platform; guarded because several worlds (tests) may run on different threads.
    static readonly List<AssetBundle> Open = [];
    static readonly Lock OpenGate = new();
    readonly Dictionary<string, SceneObject> loaded = new(StringComparer.Ordinal);
    readonly List<SceneObject> loadedOrder = [];
    ModelRoot? model;
    GltfTemplateBuilder? builder;

    AssetBundle(string name, ModelRoot model)
    {
        this.name = name;
        this.model = model;
    }

    /// <summary>The bundle's name: the file name it was opened from.</summary>
    public string name { get; }

    /// <summary>False once <see cref="Unload"/> has closed the bundle.</summary>
    public bool isOpen => model is not null;

    /// <summary>Opens the bundle at <paramref name="path"/>; null (with an error logged) when it is missing or damaged.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Failed to open asset bundle '{path}': {e.Message}");
            return null;
        }

        return LoadFromMemory(data, Path.GetFileName(path));
    }

    /// <summary>
    /// Opens a bundle from its file bytes; null (with an error logged) when they are not a readable glTF binary: the
    /// error says when they are a text glTF instead, or names the required extensions that cannot be honoured.
    /// </summary>
    public static AssetBundle? LoadFromMemory(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (GlbCheck.Problem(data) is { } problem)
        {
            Debug.LogError($"Failed to open asset bundle '{name}': {problem}.");
            return null;
        }

        try
        {
            var root = ModelRoot.ParseGLB(data, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix });
            var bundle = new AssetBundle(name, root);
            lock (OpenGate)
                Open.Add(bundle);
            return bundle;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError($"Failed to open asset bundle '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>The bundles opened and not yet unloaded, in opening order.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles()
    {
        lock (OpenGate)
            return Open.ToArray();
    }

    /// <summary>The asset names: the glTF scenes' names in file order (an unnamed scene is "Scene" + its index).</summary>
    public string[] GetAllAssetNames() =>
        model is null ? [] : model.LogicalScenes.Select(SceneName).ToArray();

    public bool Contains(string assetName) => GetAllAssetNames().Contains(assetName, StringComparer.Ordinal);

    /// <summary>
    /// Builds (once; later calls return the same object) the template of the named scene: a scene with one root
    /// node at rest (no translation, rotation or scale, not animated) becomes that node's object, otherwise an object
    /// named after the scene holds the roots in order, so an instance's placement never replaces the file's own root
    /// transform. Nodes become child objects in order, with their placement (matrices decomposed), meshes (one
    /// sub-mesh per primitive; vertex colours, flat normals where the file has none), materials, textures and
    /// skins (bones are the joint nodes' objects). The glTF animations that move the scene's nodes
    /// become clips on a <see cref="ModelAnimations"/> component of the template, next to an <see cref="Animator"/>
    /// without a controller. Null, with an error logged, for an unknown name, a closed bundle or a scene that
    /// cannot be built.
    /// </summary>
    public SceneObject? LoadAsset(string assetName)
    {
        if (model is null)
        {
            Debug.LogError($"Asset bundle '{name}' is closed; cannot load '{assetName}'.");
            return null;
        }

        if (loaded.TryGetValue(assetName, out var done))
            return done;
        var scene = model.LogicalScenes.FirstOrDefault(s => SceneName(s) == assetName);
        if (scene is null)
        {
            Debug.LogError($"Asset bundle '{name}' has no asset '{assetName}'.");
            return null;
        }

        builder ??= new GltfTemplateBuilder(model);
        SceneObject template;
        try
        {
            template = builder.Build(scene, assetName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A file the parser accepted can still hold data the conversion cannot use (an accessor out of range).
            Debug.LogError($"Asset bundle '{name}': '{assetName}' cannot be built: {e.Message}");
            return null;
        }

        loaded[assetName] = template;
        loadedOrder.Add(template);
        return template;
    }

    /// <summary>Typed form of <see cref="LoadAsset(string)"/>: a template object, or one of its components.</summary>
    public T? LoadAsset<T>(string assetName) where T : class
    {
        var go = LoadAsset(assetName);
        return go is null ? null : go as T ?? go.GetComponent<T>();
    }

    /// <summary>Every asset's template, in asset order.</summary>
    public SceneObject[] LoadAllAssets() =>
        GetAllAssetNames().Select(LoadAsset).OfType<SceneObject>().ToArray();

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> the templates loaded from it are destroyed
    /// too (objects already instantiated from them stay); without, they stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
        {
            foreach (var go in loadedOrder)
                EngineObject.DestroyImmediate(go);
        }

        loaded.Clear();
        loadedOrder.Clear();
        model = null;
        builder = null;
        lock (OpenGate)
            Open.Remove(this);
    }

    static string SceneName(SharpGLTF.Schema2.Scene s) => string.IsNullOrEmpty(s.Name) ? "Scene" + s.LogicalIndex : s.Name;
}

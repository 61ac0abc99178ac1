using System.Numerics;
using System.Text.Json;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.Rendering;

namespace Quelto.Samples.Items;

/// <summary>
/// "items": generated content as the application loads it. A row of item models opened from their bundles on a
/// shop counter, shown with their close-up materials and a shelf-edge label each, and an avatar from its bundle
/// walking in place beside the counter.
/// </summary>
/// <remarks>
/// Run with <c>items --content DIR</c>, where DIR was written by
/// <c>dotnet run --project src/Quelto.Content -- --out DIR</c>. A missing or unreadable folder leaves an empty
/// room with the reason on screen.
/// </remarks>
public sealed partial class ItemsSample : Sample
{
    /// <summary>The item codes shown, left to right: one of each pack shape.</summary>
    public static readonly IReadOnlyList<string> ShownItems = ["PA05", "SN01", "CJ01", "DR01", "CJ04", "HC02", "HC03"];

    /// <summary>The avatar walking beside the counter.</summary>
    public const string AvatarName = "Corvan";

    const float CounterTop = 0.9f;
    const float CounterFront = -0.3f;
    const float Gap = 0.07f;
    // Near the front edge, so each label sits right below its item.
    const float ItemsZ = -0.14f;
    const float CounterLeft = -1.6f;
    const float CounterRight = 0.8f;

    readonly List<SceneObject> items = [];

    /// <inheritdoc />
    public override string Name => "items";

    /// <inheritdoc />
    public override string Summary => "generated content: item bundles close up and an animated avatar (needs --content DIR)";

    /// <summary>The content folder; when null, <see cref="Init"/> reads it from <c>--content DIR</c>.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>The item instances on the counter, left to right.</summary>
    public IReadOnlyList<SceneObject> Items => items;

    /// <summary>The avatar instance, or null when its bundle could not be loaded.</summary>
    public SceneObject? Avatar { get; private set; }

    /// <summary>What went wrong while loading, shown on screen; null when everything loaded.</summary>
    public string? Problem { get; private set; }

    /// <inheritdoc />
    public override void Init(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        RenderSettings.ambientLight = new Color(0.36f, 0.36f, 0.39f);
        QualitySettings.SetQualityLevel(2);
        BuildRoom();
        BuildLights();
        BuildCamera();
        ContentFolder ??= ArgumentAfter(host.Options.Args, "--content");
        if (ContentFolder is null)
            Fail("No content folder: pass --content DIR (write one with: dotnet run --project src/Quelto.Content -- --out DIR).");
        else if (!Directory.Exists(ContentFolder))
            Fail($"Content folder not found: {ContentFolder}");
        else
            LoadContent(ContentFolder);
    }

    void LoadContent(string folder)
    {
        var names = ReadNames(Path.Combine(folder, "catalogue.json"));
        var shown = new List<(SceneObject Item, string Label)>();
        foreach (var code in ShownItems)
        {
            var item = LoadItem(Path.Combine(folder, "assetbundles", "win", code + ".bundle"), code);
            if (item is not null)
                shown.Add((item, names.GetValueOrDefault(code, code)));
        }
        PlaceOnCounter(shown);
        Avatar = LoadAvatar(Path.Combine(folder, "characters", "win", AvatarName));
        if (Avatar is not null)
        {
            // Beside the counter, facing the camera and a little towards the items.
            Avatar.transform.SetPositionAndRotation(new Vector3(CounterRight + 0.6f, 0, 0.7f), Euler.ToQuaternion(0, 200, 0));
        }
    }

    /// <summary>An instance of the item's model wearing its close-up materials (the second half of its list).</summary>
    SceneObject? LoadItem(string path, string code)
    {
        var bundle = AssetBundle.LoadFromFile(path);
        var template = bundle?.LoadAsset(code);
        if (template is null)
        {
            Fail($"Item {code}: no model in {path}");
            return null;
        }
        var item = EngineObject.Instantiate(template);
        item.name = code;
        foreach (var renderer in item.GetComponentsInChildren<MeshRenderer>())
        {
            var all = renderer.sharedMaterials;
            if (all.Length >= 2 && all.Length % 2 == 0)
                renderer.sharedMaterials = all[(all.Length / 2)..];
        }
        bundle!.Unload(false);
        items.Add(item);
        return item;
    }

    SceneObject? LoadAvatar(string path)
    {
        var bundle = AssetBundle.LoadFromFile(path);
        var template = bundle?.LoadAsset(AvatarName);
        if (template is null)
        {
            Fail($"Avatar {AvatarName}: no model in {path}");
            return null;
        }
        var avatar = EngineObject.Instantiate(template);
        avatar.name = AvatarName;
        bundle!.Unload(false);
        var clips = avatar.GetComponent<ModelAnimations>();
        var animator = avatar.GetComponent<Animator>();
        if (clips?.GetClip("Idle") is not { } idle || clips.GetClip("Walk") is not { } walk || animator is null)
        {
            Fail($"Avatar {AvatarName} has no Idle and Walk clips.");
            return avatar;
        }
        animator.runtimeAnimatorController = WalkingController(idle, walk);
        animator.SetBool("isWalking", true);
        return avatar;
    }

    /// <summary>The avatar contract: "isWalking" switches layer 1 between "Idle" and "Walk".</summary>
    static AnimatorController WalkingController(AnimationClip idle, AnimationClip walk)
    {
        var walking = new AnimatorControllerParameter("isWalking", AnimatorControllerParameterType.Bool);
        var baseLayer = new AnimatorControllerLayer("Base", [new AnimatorState("Idle", idle, loop: true)], "Idle", []);
        var legs = new AnimatorControllerLayer("Locomotion",
            [new AnimatorState("Idle", idle, loop: true), new AnimatorState("Walk", walk, loop: true)], "Idle",
            [
                new AnimatorStateTransition("Idle", "Walk", [new AnimatorCondition("isWalking", AnimatorConditionMode.If)], duration: 0.2f),
                new AnimatorStateTransition("Walk", "Idle", [new AnimatorCondition("isWalking", AnimatorConditionMode.IfNot)], duration: 0.2f),
            ]);
        return new AnimatorController("Avatar", [walking], [baseLayer, legs]);
    }

    /// <summary>
    /// Stands the items side by side on the counter, fronts to the customer, each above its label; a slot is as wide
    /// as its item or its label, whichever is wider.
    /// </summary>
    void PlaceOnCounter(List<(SceneObject Item, string Label)> shown)
    {
        var labels = shown.Select(s => ShelfLabel(s.Label)).ToList();
        var slots = shown.Select((s, i) => MathF.Max(Bounds(s.Item).size.X, labels[i].Width)).ToList();
        var row = slots.Sum() + Gap * Math.Max(0, slots.Count - 1);
        var x = (CounterLeft + CounterRight - row) / 2;
        if (row > CounterRight - CounterLeft)
            Debug.LogWarning($"Items sample: the row is {row:0.00} m long, longer than the counter.");
        for (var i = 0; i < shown.Count; i++)
        {
            var centre = x + slots[i] / 2;
            // Models face +Z; turned half round, their printed fronts face the customer at −Z.
            shown[i].Item.transform.SetPositionAndRotation(new Vector3(centre, CounterTop, ItemsZ), Euler.ToQuaternion(0, 180, 0));
            labels[i].Card.transform.position = new Vector3(centre, CounterTop - 0.09f, CounterFront - 0.037f);
            x += slots[i] + Gap;
        }
    }

    static Bounds Bounds(SceneObject item)
    {
        var filter = item.GetComponentInChildren<MeshFilter>();
        return filter?.sharedMesh is { } mesh ? mesh.bounds : new Bounds(Vector3.Zero, new Vector3(0.1f));
    }

    static Dictionary<string, string> ReadNames(string catalogue)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(catalogue));
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.TryGetProperty("code", out var code) && e.TryGetProperty("nam", out var nam) && code.GetString() is { } c)
                    names[c] = nam.GetString() ?? c;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Debug.LogWarning($"Items sample: catalogue unreadable ({e.Message}); labels show item codes.");
        }
        return names;
    }

    void Fail(string message)
    {
        Debug.LogError("Items sample: " + message);
        Problem = Problem is null ? message : Problem + "\n" + message;
    }

    static string? ArgumentAfter(IReadOnlyList<string> args, string name)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == name)
                return args[i + 1];
        }
        return null;
    }

    /// <inheritdoc />
    public override void Draw(OverlayDrawContext ctx)
    {
        var title = Problem ?? $"{items.Count} items from their bundles (close-up materials) and {AvatarName} walking";
        var size = RaylibText.Measure(title, 20);
        Raylib_cs.Raylib.DrawRectangle(8, 8, (int)size.X + 20, (int)size.Y + 12, new Raylib_cs.Color(0, 0, 0, 150));
        RaylibText.Draw(title, new Vector2(18, 14), 20, Problem is null ? Color.white : new Color(1f, 0.55f, 0.5f));
        // The host saves screenshots before the frame ends; flush so the overlay is in them.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}

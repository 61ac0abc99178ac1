using Quelto.Engine;

namespace Quelto.Engine.Tests.Core;

/// <summary>Records every lifecycle callback into the test's journal as "objectname:Callback".</summary>
public class LifecycleRecorder : Component
{
    static readonly AsyncLocal<List<string>?> journal = new();

    public Action<LifecycleRecorder>? onUpdate;

    /// <summary>The journal of the running test (set it before creating recorders).</summary>
    public static List<string> Journal
    {
        get => journal.Value ??= new();
        set => journal.Value = value;
    }

    void Note(string what) => Journal.Add($"{name}:{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update()
    {
        Note("Update");
        onUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Solves its active rig layers every frame after animation, in layer order, each rig's constraints in hierarchy
/// order.
/// </summary>
/// <remarks>
/// <see cref="Build"/> collects each layer's constraints and measures their offsets; it runs at the first solve
/// after the component is enabled with layers, and again whenever called (rebuild on demand, for example after
/// adding a layer or constraints).
/// Weights do not accumulate over frames: a bone that nothing but the rig moved since the last solve is put back
/// to its pose from before that solve, so a constraint at weight 0.1 stays a tenth of the way from the animated
/// (or hand-set) pose. Frame-thread only.
/// </remarks>
public sealed class RigBuilder : Component
{
    public List<RigLayer> layers = new();

    [NonSerialized] bool built;
    [NonSerialized] bool buildPending;
    [NonSerialized] Dictionary<Transform, PoseRecord> records = new();

    // Reused by every evaluation: the rig phase runs each frame and must not allocate.
    [NonSerialized] List<Rig> activeRigs = new();
    [NonSerialized] HashSet<Transform> driven = new();

    /// <summary>Whether <see cref="Build"/> has run since the last <see cref="Clear"/>.</summary>
    public bool isBuilt => built;

    /// <summary>Collects the constraints of every layer's rig; false when a layer has no rig or a constraint lacks its objects (the rest still runs).</summary>
    public bool Build()
    {
        var ok = true;
        foreach (var layer in layers)
        {
            if (!layer.rig)
            {
                ok = false;
                continue;
            }
            layer.rig!.Build();
            ok &= layer.rig.constraints.All(c => c.IsValid());
        }
        records.Clear();
        built = true;
        buildPending = false;
        if (isActiveAndEnabled)
            RigSystem.For(sceneObject.world).Register(this);
        return ok;
    }

    /// <summary>Stops solving until the next <see cref="Build"/>.</summary>
    public void Clear()
    {
        built = false;
        records.Clear();
    }

    protected override void OnEnable()
    {
        RigSystem.For(sceneObject.world).Register(this);
        // Built at the first solve, once the whole (possibly just instantiated) tree is active.
        if (layers.Count > 0 && !built)
            buildPending = true;
    }

    protected override void OnDisable() => RigSystem.For(sceneObject.world).Unregister(this);

    protected override void OnCloned(Component original, CloneMap map)
        => layers = ((RigBuilder)original).layers.Select(l => new RigLayer(map.Remap(l.rig), l.active)).ToList();

    internal void Evaluate()
    {
        if (buildPending)
            Build();
        if (!built)
            return;
        var active = activeRigs;
        active.Clear();
        foreach (var l in layers)
        {
            if (l.active && l.rig && l.rig!.isActiveAndEnabled)
                active.Add(l.rig!);
        }
        driven.Clear();
        foreach (var rig in active)
        {
            foreach (var c in rig.constraints)
                c.AddDriven(driven);
        }
        foreach (var t in driven)
        {
            if (t.IsDestroyed)
                continue;
            records.TryGetValue(t, out var rec);
            if (rec.HasWritten && t.localPosition == rec.WrittenPosition && t.localRotation == rec.WrittenRotation)
                t.SetLocalPositionAndRotation(rec.BasePosition, rec.BaseRotation);
            rec.BasePosition = t.localPosition;
            rec.BaseRotation = t.localRotation;
            records[t] = rec;
        }
        foreach (var rig in active)
        {
            foreach (var c in rig.constraints)
            {
                if (c is Component { isActiveAndEnabled: true })
                    c.Solve(rig.weight);
            }
        }
        foreach (var t in driven)
        {
            if (t.IsDestroyed)
                continue;
            var rec = records[t];
            rec.WrittenPosition = t.localPosition;
            rec.WrittenRotation = t.localRotation;
            rec.HasWritten = true;
            records[t] = rec;
        }
    }

    struct PoseRecord
    {
        public Vector3 BasePosition;
        public Quaternion BaseRotation;
        public Vector3 WrittenPosition;
        public Quaternion WrittenRotation;
        public bool HasWritten;
    }
}

/*
 * Checks how Instantiate copies an object tree: which fields travel to the clone, how references
 * are redirected, when Awake runs and where the clone is placed. BuildTemplate creates a dormant
 * template with two cells and a Row component whose fields cover the different copying cases.
 * Tests clone it by component or by object and then inspect both the clone and the template, which
 * has to remain unchanged.
 */
using System.Numerics;
using Quelto.Engine;

namespace Quelto.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The fields stand for different copying cases: references into the tree, a reference outside
    /// it, collections, plain and private values, and members typed as an interface or as object. A
    /// field added here needs a value in BuildTemplate and an assertion in the clone test to be
    /// covered.
    /// </summary>
    public sealed class Row : Component
    {
        public Transform? label;
        public Row? self;
        public SceneObject? outside;
        public List<Transform> cells = new();
        public Transform[] cellArray = [];
        public List<string> texts = new();
        public int price;
        public IDisposable? handler;
        public object? boxed;
        /// <summary>
        /// Excluded from copying, so a clone keeps the initializer's -1 even though the template
        /// holds 99.
        /// </summary>
        [NonSerialized]
        public int cache = -1;
        public Action? callback;
        /// <summary>
        /// Private but still copied to clones; the property gives the tests access to it.
        /// </summary>
        string secret = "";
        public readonly int[] fixedNumbers = [1, 2];
        public int awakeCount;
        public float awakePrice;

        public string Secret
        {
            get => secret;
            set => secret = value;
        }

        protected override void Awake()
        {
            // Captures the price at the moment of Awake, which shows whether the fields were
            // copied before the callback ran. The counter also reveals a template that was woken
            // by mistake.
            awakeCount++;
            awakePrice = price;
        }
    }

    /// <summary>
    /// Exists so that a component can be stored in a field typed as an interface, and the empty
    /// Dispose merely satisfies that interface.
    /// </summary>
    public sealed class Part : Component, IDisposable
    {
        public void Dispose()
        {
        }
    }

    static (SceneObject root, Row row, SceneObject outside) BuildTemplate()
    {
        var outside = new SceneObject("Outside");
        var root = SceneObject.CreateTemplate("Row");
        var a = SceneObject.CreateTemplate("CellA");
        var b = SceneObject.CreateTemplate("CellB");
        // CellA is attached before CellB, so they are children 0 and 1; the tests rely on those
        // indexes to find the matching cells in a clone.
        a.transform.SetParent(root.transform, false);
        b.transform.SetParent(root.transform, false);
        b.transform.localPosition = new Vector3(2, 0, 0);
        var row = root.AddComponent<Row>();
        row.label = b.transform;
        row.self = row;
        row.outside = outside;
        row.cells = [a.transform, b.transform];
        row.cellArray = [b.transform];
        row.texts = ["x"];
        row.price = 7;
        row.Secret = "s";
        // The new root has no Part yet, so the right-hand side adds one. The field's declared type
        // is IDisposable, yet the reference must still be redirected to the clone's own Part.
        row.handler = row.GetComponent<Part>() ?? root.AddComponent<Part>();
        row.boxed = a;
        row.cache = 99;
        row.callback = () => { };
        return (root, row, outside);
    }

    [Fact]
    public void Clone_RemapsInsideReferences_SharesOutsideOnes_CopiesPlainFields()
    {
        var (root, row, outside) = BuildTemplate();
        // Passing a component clones its whole object and returns the corresponding component on
        // the copy, which is why the children can be checked through it.
        var clone = EngineObject.Instantiate(row);

        Assert.NotSame(row, clone);
        Assert.Equal("Row(Clone)", clone.name);
        Assert.Same(clone, clone.self);
        Assert.Same(clone.transform.GetChild(1), clone.label);
        Assert.Equal(["CellA", "CellB"], clone.cells.Select(c => c.name));
        // Equal names alone would also match the template's cells; checking the parent proves that
        // the list entries were redirected to the clone's children.
        Assert.All(clone.cells, c => Assert.Same(clone.transform, c.parent));
        Assert.Same(clone.transform.GetChild(1), Assert.Single(clone.cellArray));
        Assert.Same(outside, clone.outside);
        Assert.Equal(7, clone.price);
        Assert.Equal("s", clone.Secret);
        // Lists must be new instances, otherwise editing a clone's list would alter the template
        // too.
        Assert.NotSame(row.texts, clone.texts);
        Assert.NotSame(row.cells, clone.cells);
        Assert.Equal(new Vector3(2, 0, 0), clone.label!.localPosition);
        Assert.Same(clone.GetComponent<Part>(), clone.handler);
        Assert.Same(clone.transform.GetChild(0).sceneObject, clone.boxed);
        Assert.Equal(-1, clone.cache);
        // Delegates are not carried over, so code that clones an object has to attach its
        // callbacks again.
        Assert.Null(clone.callback);
        // The template is untouched.
        Assert.Same(root.transform.GetChild(1), row.label);
        Assert.Equal(0, row.awakeCount);
    }

    [Fact]
    public void Clone_AwakeSeesCopiedFields_AndTemplateStaysDormant()
    {
        var (root, row, _) = BuildTemplate();
        var clone = EngineObject.Instantiate(root);
        var cr = clone.GetComponent<Row>()!;
        Assert.Equal(1, cr.awakeCount);
        Assert.Equal(7f, cr.awakePrice);
        Assert.True(clone.activeInHierarchy);
        Assert.False(root.activeInHierarchy);
        // The expression gives null unless the CellA that Find returns sits under the template
        // root, so this asserts that lookups don't see the template's cell. The next line pins the
        // result to the clone's cell.
        Assert.Null(SceneObject.Find("CellA")?.transform.parent?.sceneObject == root ? root : null);
        Assert.Same(clone.transform.GetChild(0).sceneObject, SceneObject.Find("CellA"));
        _ = row;
    }

    [Fact]
    public void CloneOfInactiveObject_StaysInactive_AndAwakesOnActivation()
    {
        var (root, _, _) = BuildTemplate();
        // The clone inherits the root's own inactive flag, so its Awake waits for SetActive(true)
        // and then runs once.
        root.SetActive(false);
        var clone = EngineObject.Instantiate(root);
        Assert.False(clone.activeSelf);
        Assert.Equal(0, clone.GetComponent<Row>()!.awakeCount);
        clone.SetActive(true);
        Assert.Equal(1, clone.GetComponent<Row>()!.awakeCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CloneUnderParent_KeepsLocalOrWorldPose(bool worldSpace)
    {
        var (root, _, _) = BuildTemplate();
        root.transform.localPosition = new Vector3(1, 0, 0);
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var clone = EngineObject.Instantiate(root, parent.transform, worldSpace);
        Assert.Same(parent.transform, clone.transform.parent);
        // The template's local position is (1, 0, 0) and the parent stands at x = 10. Keeping the
        // world pose leaves the clone at x = 1, while keeping the local pose puts it at 10 + 1 =
        // 11.
        var expected = worldSpace ? new Vector3(1, 0, 0) : new Vector3(11, 0, 0);
        Assert.Equal(expected, clone.transform.position);
    }

    [Fact]
    public void CloneAtPose_PlacesRootInWorld()
    {
        var (root, _, _) = BuildTemplate();
        var rot = Euler.ToQuaternion(0, 90, 0);
        var clone = EngineObject.Instantiate(root, new Vector3(0, 0, 5), rot);
        Assert.Equal(new Vector3(0, 0, 5), clone.transform.position);
        var cellB = clone.transform.GetChild(1);
        // A yaw of 90 degrees turns CellB's local offset (2, 0, 0) into (0, 0, -2). Added to the
        // root at (0, 0, 5), that gives (0, 0, 3), with a tolerance for rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), cellB.position) < 1e-4f);
    }
}

/*
 * Compares the layout the UI reaches by itself after a change with a forced full layout, and
 * checks that frames without a change do no work. Each test builds a Form in a UIRig and lets it
 * settle before taking a baseline. In the theory, Apply turns a name from Changes into one edit of
 * the form, and snapshots taken before it, after it and after ForceLayoutAll are compared. The two
 * facts instead watch counters, LayoutPasses and the draw list's Version, over still frames and
 * after a single edit.
 */
using System.Globalization;
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

/// <summary>The UI lays a canvas out only when something it depends on changed; what it lays out must equal a full layout.</summary>
public class UISystemTests
{
    /// <summary>
    /// A form-like tree: a card stretched over part of the canvas with a vertical group of a title, a row (horizontal
    /// group: a label sized to its text and a fixed box), three plain rows, and a nested group inside a parent scaled
    /// by one half.
    /// </summary>
    private sealed class Form
    {
        /// <summary>
        /// Builds the whole tree and then steps the rig, so a test gets a form that is already laid
        /// out. Tests rely on the starting values set here, such as the title's text and the
        /// column's spacing.
        /// </summary>
        public Form(UIRig rig)
        {
            Rig = rig;
            Card = UIFactory.Child(rig.Root, "Card");
            Card.anchorMin = new Vector2(0.1f, 0.1f);
            Card.anchorMax = new Vector2(0.6f, 0.9f);
            // With the anchors apart, sizeDelta is added to the anchored span; zero makes the card
            // exactly 0.5 × 1920 = 960 wide and 0.8 × 1080 = 864 high.
            Card.sizeDelta = Vector2.Zero;
            Column = Card.sceneObject.AddComponent<VerticalLayoutGroup>();
            Column.padding = RectOffset.All(10);
            Column.spacing = 6;
            Column.childControlWidth = true;
            Column.childControlHeight = true;
            Column.childForceExpandWidth = true;

            Title = UIFactory.Label(Card, "Title", "Welcome", new Vector2(100, 40), 32);
            var row = UIFactory.Child(Card, "Row");
            var h = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
            h.spacing = 12;
            h.childControlWidth = true;
            h.childControlHeight = true;
            // The 10 × 10 size is only a start: the row controls its children's width and height,
            // so the label's size comes from its text.
            RowLabel = UIFactory.Label(row, "Label", "Name", new Vector2(10, 10), 20);
            var box = UIFactory.Child(row, "Box");
            RowBox = box.sceneObject.AddComponent<LayoutElement>();
            RowBox.preferredWidth = 120;
            RowBox.preferredHeight = 30;
            for (var i = 0; i < 3; i++)
            {
                var r = UIFactory.Child(Card, "Plain " + i.ToString(CultureInfo.InvariantCulture));
                r.sceneObject.AddComponent<LayoutElement>().preferredHeight = 50;
                Plain.Add(r);
            }

            Scaled = UIFactory.Child(rig.Root, "Scaled");
            UIFactory.PlaceTopLeft(Scaled, new Vector2(1200, 100), new Vector2(600, 600));
            // The half scale makes local and world sizes differ below this point, so a layout that
            // mixed up the two would give wrong corners.
            Scaled.localScale = new Vector3(0.5f, 0.5f, 1);
            var nested = UIFactory.Child(Scaled, "Nested");
            UIFactory.Stretch(nested, 20);
            var g = nested.sceneObject.AddComponent<VerticalLayoutGroup>();
            g.childControlWidth = true;
            g.childControlHeight = true;
            g.childForceExpandWidth = true;
            NestedLabel = UIFactory.Label(nested, "Nested Label", "Short", new Vector2(10, 10), 24);
            var fitted = UIFactory.Child(nested, "Fitted");
            var fg = fitted.sceneObject.AddComponent<HorizontalLayoutGroup>();
            fg.childControlWidth = true;
            fg.childControlHeight = true;
            // The width of this element follows the preferred width of the label inside it, so a
            // text change has to travel up from the label through two nested groups.
            fitted.sceneObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
            FittedLabel = UIFactory.Label(fitted, "Fitted Label", "Fit", new Vector2(10, 10), 24);
            rig.Step(2);
        }

        public UIRig Rig { get; }

        public RectTransform Card { get; }

        public VerticalLayoutGroup Column { get; }

        public Text Title { get; }

        public Text RowLabel { get; }

        public LayoutElement RowBox { get; }

        public List<RectTransform> Plain { get; } = [];

        public RectTransform Scaled { get; }

        public Text NestedLabel { get; }

        public Text FittedLabel { get; }

        /// <summary>Every element's world corners, in tree order, rounded to hundredths.</summary>
        public List<string> Snapshot()
        {
            var result = new List<string>();
            Walk(Rig.Root, result);
            return result;
        }

        /// <summary>
        /// Adds an element before its children and takes children in sibling order. An inactive
        /// element is left out with its whole subtree, so deactivating a child shortens the list.
        /// </summary>
        private static void Walk(RectTransform rt, List<string> into)
        {
            if (!rt.sceneObject.activeInHierarchy)
            {
                return;
            }

            var c = new Vector3[4];
            rt.GetWorldCorners(c);
            // Corners 0 and 2 are opposite, which is enough to fix the rectangle here as nothing
            // is rotated. Two decimals hide float noise between two ways of reaching the same
            // layout.
            into.Add(string.Create(CultureInfo.InvariantCulture,
                $"{rt.name}: {c[0].X:F2},{c[0].Y:F2} {c[2].X:F2},{c[2].Y:F2}"));
            for (var i = 0; i < rt.childCount; i++)
            {
                if (rt.GetChild(i) is RectTransform child)
                {
                    Walk(child, into);
                }
            }
        }
    }

    /// <summary>Moves its element to the left edge in LateUpdate once asked, as a fit-to-parent component does.</summary>
    private sealed class LateMover : Component
    {
        public bool Go { get; set; }

        protected override void LateUpdate()
        {
            // The test on anchorMax makes the move happen once; after that, later frames leave the
            // anchors alone.
            if (Go && transform is RectTransform rt && rt.anchorMax != new Vector2(0.3f, 0.95f))
            {
                rt.anchorMin = new Vector2(0.02f, 0.05f);
                rt.anchorMax = new Vector2(0.3f, 0.95f);
            }
        }
    }

    /// <summary>
    /// Each name is both the test's label and the key of a case in Apply, so a new entry needs a
    /// case there too, or the default branch throws.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "text", "font size", "card size", "card anchors", "pivot", "card position", "child added",
        "child removed", "child destroyed", "child reordered", "child deactivated", "child reactivated", "layout element",
        "layout element enabled", "layout element ignores layout", "group spacing", "group padding", "group disabled, child moved", "canvas resized", "nested text in scaled parent",
        "scaled parent resized", "fitted text", "anchors changed in LateUpdate",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChange_IsLaidOutByTheNextFrame_AsAFullLayoutWouldPlaceIt(string change)
    {
        using var rig = new UIRig();
        var form = new Form(rig);
        // The mover is added for every change, but does nothing until Go is set.
        var mover = form.Card.sceneObject.AddComponent<LateMover>();
        rig.Step();
        // Two of the changes undo a state that the form does not start in. That state is set up
        // and laid out here, before the baseline, so that only the undoing is measured.
        if (change == "child reactivated")
        {
            form.Plain[1].sceneObject.SetActive(false);
            rig.Step();
        }
        else if (change == "layout element enabled")
        {
            // While disabled the element's new height is not the group's business.
            var element = form.Plain[0].sceneObject.GetComponent<LayoutElement>()!;
            element.enabled = false;
            element.preferredHeight = 80;
            rig.Step();
        }

        var before = form.Snapshot();
        var passes = rig.UI.LayoutPasses;

        Apply(form, mover, change);
        rig.Step(2);
        // This snapshot has to be taken before ForceLayoutAll, which would otherwise put right
        // anything the normal frames had missed.
        var incremental = form.Snapshot();
        rig.UI.ForceLayoutAll();
        var full = form.Snapshot();

        // Guards the comparison below: a change that moved nothing would make the two layouts
        // equal without testing anything.
        Assert.NotEqual(before, full);
        Assert.Equal(full, incremental);
        Assert.True(rig.UI.LayoutPasses > passes);
    }

    /// <summary>
    /// Makes exactly one named change and does not step the rig; the caller runs the frames.
    /// </summary>
    private static void Apply(Form f, LateMover mover, string change)
    {
        switch (change)
        {
            case "text":
                f.RowLabel.text = "A much longer name than before";
                break;
            case "font size":
                f.Title.fontSize = 60;
                break;
            case "card size":
                // On a stretched card a negative sizeDelta shrinks the span: 960 - 200 = 760 wide
                // and 864 - 100 = 764 high.
                f.Card.sizeDelta = new Vector2(-200, -100);
                break;
            case "card anchors":
                f.Card.anchorMax = new Vector2(0.8f, 0.9f);
                break;
            case "pivot":
                f.Scaled.pivot = new Vector2(1, 0);
                break;
            case "card position":
                f.Card.anchoredPosition = new Vector2(40, -30);
                break;
            case "child added":
                var extra = UIFactory.Child(f.Card, "Extra");
                extra.sceneObject.AddComponent<LayoutElement>().preferredHeight = 70;
                // Index 1 puts the new element between the title and the row, so that everything
                // from the row down has to move.
                extra.SetSiblingIndex(1);
                break;
            case "child removed":
                // The child goes from the column to the canvas root, so the children left in the
                // column have to close the gap.
                f.Plain[0].SetParent(f.Rig.Root, false);
                break;
            case "child destroyed":
                EngineObject.Destroy(f.Plain[0].sceneObject);
                break;
            case "child reordered":
                f.Plain[2].SetAsFirstSibling();
                break;
            case "child deactivated":
                f.Plain[1].sceneObject.SetActive(false);
                break;
            case "child reactivated":
                f.Plain[1].sceneObject.SetActive(true);
                break;
            case "layout element":
                f.RowBox.preferredHeight = 90;
                break;
            case "layout element enabled":
                f.Plain[0].sceneObject.GetComponent<LayoutElement>()!.enabled = true;
                break;
            case "layout element ignores layout":
                f.Plain[0].sceneObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
                break;
            case "group spacing":
                f.Column.spacing = 30;
                break;
            case "group padding":
                f.Column.padding = new RectOffset(40, 10, 50, 10);
                break;
            case "group disabled, child moved":
                // The group is switched off first; while enabled it places its children itself and
                // would overwrite the offset.
                f.Column.enabled = false;
                f.Plain[0].anchoredPosition += new Vector2(25, 0);
                break;
            case "canvas resized":
                // The card's anchors are fractions of the canvas, so its corners follow the new
                // size although nothing on the card was set.
                f.Rig.Host.Input.SetScreenSize(1280, 1024);
                break;
            case "nested text in scaled parent":
                f.NestedLabel.fontSize = 48;
                break;
            case "scaled parent resized":
                f.Scaled.sizeDelta = new Vector2(800, 500);
                break;
            case "fitted text":
                f.FittedLabel.text = "Fitted to a longer text";
                break;
            case "anchors changed in LateUpdate":
                // Only the flag is set here; the anchors change later, inside the frame, when
                // LateUpdate runs.
                mover.Go = true;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, "unknown change");
        }
    }

    [Fact]
    public void StillFrames_DoNoLayout_AndAChangeLaysOutOnlyItsOwnCanvas()
    {
        using var rig = new UIRig();
        var form = new Form(rig);
        var other = UIFactory.Canvas("Other", sortingOrder: 2);
        UIFactory.Button(other.transform, "Ok", "OK", new Vector2(200, 60));
        // The pointer rests on an element of the form, so the still frames also cover a mouse that
        // hovers without moving.
        rig.MoveTo(UIRig.CenterOf(form.Plain[0]));
        rig.Step(3);

        var passes = rig.UI.LayoutPasses;
        rig.Step(10);
        Assert.Equal(passes, rig.UI.LayoutPasses);

        // Setting a value it already has is no change either.
        form.Title.text = "Welcome";
        // These repeat the values the Form constructor sets, so a change to those defaults has to
        // be made here as well.
        form.Column.spacing = 6;
        form.Card.sizeDelta = Vector2.Zero;
        rig.Step();
        Assert.Equal(passes, rig.UI.LayoutPasses);

        form.Title.text = "Hello";
        rig.Step(5);
        // One pass in five frames: the first frame lays out the form's canvas, the other canvas is
        // not counted, and the four frames after it add nothing.
        Assert.Equal(passes + 1, rig.UI.LayoutPasses);
    }

    [Fact]
    public void StillFrames_KeepTheDrawListVersion_AndAColourChangeMovesIt()
    {
        using var rig = new UIRig();
        var form = new Form(rig);
        var image = form.Plain[0].sceneObject.AddComponent<Image>();
        // The new image must be in the draw list before the version is read, or its first
        // appearance would count as a change.
        rig.Step(2);
        var list = rig.UI.DrawLists.Single(l => l.canvas == rig.Canvas);
        var version = list.Version;

        rig.Step(5);
        Assert.Equal(version, list.Version);

        image.color = new Vector4(1, 0, 0, 1);
        rig.Step();
        // Only a difference is asked for, not a step of one; the still frames that follow must
        // then keep the new number.
        Assert.NotEqual(version, list.Version);
        var changed = list.Version;
        rig.Step(3);
        Assert.Equal(changed, list.Version);
    }
}

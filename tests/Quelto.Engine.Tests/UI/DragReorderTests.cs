/*
 * Checks drag-and-drop reordering in a one-row grid by moving a simulated pointer over entries
 * that carry a nested drag component. Starting a drag puts a placeholder at the entry's index and
 * moves the entry itself to the canvas; each move shifts the placeholder, and the release puts the
 * entry back where the placeholder stands. The grid is off for the length of the drag, so the
 * begin and end handlers depend on running as a pair. Row builds the scene, and the tests then
 * read child order, hits or positions.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

/// <summary>
/// A row of entries reordered by dragging, with a placeholder holding the dragged entry's place and followers that
/// trail their entries, built only from toolkit parts the way the admin item panel uses them.
/// </summary>
public class DragReorderTests
{
    private sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public RectTransform? Container;
        public RectTransform? Follower;
        public Transform? originalParent;
        public SceneObject? placeholder;
        public float tmr;
        public bool Start_Lerp = true;
        private CanvasGroup? group;
        private Canvas? canvas;
        /// <summary>
        /// The row's children in the order they had when the drag began, the dragged entry
        /// included, so a child's position in this list is its slot number for the whole drag.
        /// </summary>
        private List<Transform> slots = [];

        protected override void Awake()
        {
            group = sceneObject.GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
            canvas = GetComponentInParent<Canvas>();
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            var rt = (RectTransform)transform;
            originalParent = transform.parent;
            // Has to be taken before the placeholder joins the row and the entry leaves it, or the
            // indexes would no longer match the slots on screen.
            slots = Enumerable.Range(0, originalParent!.childCount).Select(originalParent.GetChild).ToList();
            placeholder = new SceneObject("Placeholder");
            var prt = placeholder.AddComponent<RectTransform>();
            prt.SetParent(originalParent, false);
            var le = placeholder.AddComponent<LayoutElement>();
            le.preferredWidth = rt.rect.Width;
            le.preferredHeight = rt.rect.Height;
            // The entry and the placeholder are still siblings here; once the entry sits under the
            // canvas, its sibling index says nothing about the row.
            prt.SetSiblingIndex(transform.GetSiblingIndex());
            // The entry travels with the pointer, so while it blocked raycasts it would hide the
            // entries below it.
            group!.blocksRaycasts = false;
            transform.SetParent(canvas!.transform, true);
            Container!.sceneObject.GetComponent<GridLayoutGroup>()!.enabled = false;
        }

        public void OnDrag(PointerEventData eventData)
        {
            var rt = (RectTransform)transform;
            // The delta is in screen pixels and the position in canvas units: at a scale factor of
            // 2, a move of 10 pixels shifts the entry by 5.
            rt.anchoredPosition += eventData.delta / canvas!.scaleFactor;
            var ph = placeholder!.transform;
            for (var i = 0; i < originalParent!.childCount; i++)
            {
                var child = (RectTransform)originalParent.GetChild(i);
                if (ReferenceEquals(child, ph))
                {
                    continue;
                }

                // Dragging code-0 of four across code-1 and then code-2 sets the placeholder to
                // index 1 and then 2, which leaves code-1, code-2, Placeholder, code-3.
                if (UIGeometry.RectangleContainsScreenPoint(child, eventData.position, eventData.pressEventCamera))
                {
                    // The row does not move while its layout is off, so a child's slot is where it stood when the
                    // drag began; keying on that keeps the placeholder from flipping back and forth.
                    ph.SetSiblingIndex(slots.IndexOf(child));
                    break;
                }
            }
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            // Read before the entry rejoins the row. Inserting the entry at this index pushes the
            // placeholder one place on, and destroying the placeholder then closes the gap.
            var index = placeholder!.transform.GetSiblingIndex();
            transform.SetParent(originalParent, true);
            transform.SetSiblingIndex(index);
            Destroy(placeholder);
            group!.blocksRaycasts = true;
            Container!.sceneObject.GetComponent<GridLayoutGroup>()!.enabled = true;
            // Restarts the catch-up, so the follower eases towards the new slot instead of jumping
            // there with a timer that has already run out.
            tmr = 0;
            Start_Lerp = true;
        }

        protected override void Update()
        {
            if (!Start_Lerp || Follower is null)
            {
                return;
            }

            // At half speed the timer reaches 1 after two seconds. The blend starts from the
            // follower's current position each frame, so it closes in gradually and lands exactly
            // once the clamped factor is 1.
            tmr += Time.deltaTime * 0.5f;
            Follower.position = Vector3.Lerp(Follower.position, transform.position, Math.Clamp(tmr, 0, 1));
            Follower.SetSiblingIndex(transform.GetSiblingIndex());
        }
    }

    private static (UIRig Rig, RectTransform Container, RectTransform Followers) Row(int count)
    {
        // Builds a row of 150-unit cells with one follower per entry in a second box. The entries'
        // own 10 by 10 size does not matter, because the grid sizes them to its cells.
        var rig = new UIRig();
        var container = rig.Box("Container", 100, 100, 150 * count, 150);
        var grid = container.sceneObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(150, 150);
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 1;
        var followers = rig.Box("Follower_Parent", 100, 400, 150 * count, 150);
        for (var i = 0; i < count; i++)
        {
            var entry = rig.Box("code-" + i, 0, 0, 10, 10, container);
            entry.sceneObject.AddComponent<Image>();
            entry.sceneObject.tag = "Admin_Item";
            var follower = rig.Box("follower-" + i, 0, 0, 150, 150, followers);
            // The entry is already inside the container at this point, so Awake can find the
            // canvas among its parents.
            var d = entry.sceneObject.AddComponent<Draggable>();
            d.Container = container;
            d.Follower = follower;
        }

        // Lets the grid place the entries before a test reads their centres.
        rig.Step();
        return (rig, container, followers);
    }

    private static string[] Names(Transform parent) => Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).name).ToArray();

    [Fact]
    public void DraggingAnEntryOverAnother_MovesThePlaceholder_AndTheEntryLandsThere()
    {
        var (rig, container, _) = Row(4);
        // A deconstructed tuple cannot be declared with using, so a second variable takes over
        // disposing the rig.
        using var _r = rig;
        var from = UIRig.CenterOf((RectTransform)container.GetChild(0));
        var to = UIRig.CenterOf((RectTransform)container.GetChild(2));
        string[]? during = null;
        bool? gridDuring = null;

        // The callback runs while the pointer is still held down, the only time the placeholder is
        // in the row and the grid is off.
        rig.Drag(from, to, steps: 6, beforeRelease: () =>
        {
            during = Names(container);
            gridDuring = container.sceneObject.GetComponent<GridLayoutGroup>()!.enabled;
        });
        rig.Step();

        Assert.Equal(["code-1", "code-2", "Placeholder", "code-3"], during!);
        Assert.False(gridDuring);
        Assert.Equal(["code-1", "code-2", "code-0", "code-3"], Names(container));
        Assert.True(container.sceneObject.GetComponent<GridLayoutGroup>()!.enabled);
        Assert.Null(container.Find("Placeholder"));
        Assert.Equal(to.X, UIRig.CenterOf((RectTransform)container.GetChild(2)).X, 2);
    }

    [Fact]
    public void DraggingOutsideTheRow_LeavesTheOrderUnchanged()
    {
        var (rig, container, _) = Row(3);
        using var _r = rig;
        var from = UIRig.CenterOf((RectTransform)container.GetChild(1));

        // The pointer moves only vertically, so the one slot it can cross is the entry's own,
        // where the placeholder stands and is skipped. The placeholder therefore keeps index 1.
        rig.Drag(from, from + new Vector2(0, 400), steps: 5);
        rig.Step();

        Assert.Equal(["code-0", "code-1", "code-2"], Names(container));
        Assert.Equal(from, UIRig.CenterOf((RectTransform)container.GetChild(1)));
    }

    [Fact]
    public void DraggedEntry_LetsThePointerThroughToTheEntriesBelow()
    {
        var (rig, container, _) = Row(3);
        using var _r = rig;
        var from = UIRig.CenterOf((RectTransform)container.GetChild(0));
        var hits = new List<RaycastResult>();
        var to = UIRig.CenterOf((RectTransform)container.GetChild(1));

        rig.Drag(from, to, steps: 4, beforeRelease: () => rig.UI.Raycast(to, null, false, hits));

        Assert.Equal("code-1", hits[0].sceneObject.name);
    }

    [Fact]
    public void Followers_ReachTheirEntriesWithinTwoSeconds_InTheEntriesOrder()
    {
        var (rig, container, followers) = Row(3);
        using var _r = rig;
        var from = UIRig.CenterOf((RectTransform)container.GetChild(2));
        var to = UIRig.CenterOf((RectTransform)container.GetChild(0));

        // Crossing code-1 and then code-0 moves the placeholder from 2 to 1 to 0, so code-2 lands
        // first and the others shift right.
        rig.Drag(from, to, steps: 5);
        // Slightly more than the two seconds the timer needs to reach 1, so the followers have
        // arrived and not just come close.
        rig.Host.StepSeconds(2.1);

        Assert.Equal(["code-2", "code-0", "code-1"], Names(container));
        Assert.Equal(["follower-2", "follower-0", "follower-1"], Names(followers));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(container.GetChild(i).position.X, followers.GetChild(i).position.X, 1);
        }
    }
}

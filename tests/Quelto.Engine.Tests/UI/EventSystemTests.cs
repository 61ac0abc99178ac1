/*
 * Tests how pointer, touch and selection events are routed to widgets: which object is hit, who
 * receives the click, and what is selected when handlers run. Most tests put overlapping or nested
 * buttons on the rig's canvas, step once for layout, then click and compare a log filled by the
 * click handlers. The last test uses a headless host with two registered scenes instead, to follow
 * one event system across a scene load. Screen points count from the bottom, while PlaceTopLeft
 * counts from the top.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void Click_GoesToTheTopmostTarget_AndBubblesFromChildGraphics()
    {
        using var rig = new UIRig();
        var clicks = new List<string>();
        var below = UIFactory.Button(rig.Root, "Below", "Below", new Vector2(300, 100));
        UIFactory.PlaceTopLeft(below.rectTransform, new Vector2(100, 100), new Vector2(300, 100));
        var above = UIFactory.Button(rig.Root, "Above", "Above", new Vector2(300, 100));
        UIFactory.PlaceTopLeft(above.rectTransform, new Vector2(250, 100), new Vector2(300, 100));
        var icon = rig.Box("Icon", 10, 10, 40, 40, above.transform).sceneObject.AddComponent<Image>();
        below.onClick.AddListener(() => clicks.Add("below"));
        above.onClick.AddListener(() => clicks.Add("above"));
        rig.Step();

        // Below covers x from 100 to 400 and Above from 250 to 550, so 300 lies in the overlap and
        // 150 on Below alone. Both are 100 to 200 from the top, which puts their middle at 1080 -
        // 150 in screen coordinates.
        rig.Click(new Vector2(300, 1080 - 150));
        // The icon has no click handler of its own, so the click must climb to the button that
        // contains it.
        rig.Click(icon);
        rig.Click(new Vector2(150, 1080 - 150));

        Assert.Equal(["above", "above", "below"], clicks);
    }

    /// <summary>
    /// The second value is assigned to blocksRaycasts, so true means that the group blocks. The
    /// cover stops the click only when both its graphic and its group catch rays.
    /// </summary>
    public static TheoryData<bool, bool, bool> BlockingCases => new()
    {
        // panel catches rays, group lets rays through, expected click on the button underneath
        { true, true, false },
        { false, true, true },
        { true, false, true },
    };

    [Theory]
    [MemberData(nameof(BlockingCases))]
    public void PanelOverAButton_BlocksUnlessItLetsRaysThrough(bool panelCatchesRays, bool groupBlocks, bool expectClick)
    {
        using var rig = new UIRig();
        var clicked = false;
        var button = UIFactory.Button(rig.Root, "Btn", "Go", new Vector2(200, 80));
        button.onClick.AddListener(() => clicked = true);
        var panel = UIFactory.Panel(rig.Root, "Cover", new Vector2(800, 600));
        panel.raycastTarget = panelCatchesRays;
        panel.sceneObject.AddComponent<CanvasGroup>().blocksRaycasts = groupBlocks;
        rig.Step();

        rig.Click(UIRig.CenterOf(button));

        Assert.Equal(expectClick, clicked);
        // Holds in each case, because the pointer hits either the cover or the button beneath it.
        Assert.True(rig.Events.IsPointerOverUI());
    }

    [Fact]
    public void HigherSortOrderCanvas_IsHitFirst()
    {
        using var rig = new UIRig();
        var hits = new List<string>();
        var top = UIFactory.Canvas("Top", sortingOrder: 5);
        var low = UIFactory.Button(rig.Root, "Low", "Low", new Vector2(200, 80));
        var high = UIFactory.Button(top.transform, "High", "High", new Vector2(200, 80));
        low.onClick.AddListener(() => hits.Add("low"));
        high.onClick.AddListener(() => hits.Add("high"));
        rig.Step();

        // Both buttons are centred on their own canvas and so overlap here; sorting order 5
        // decides between them.
        rig.Click(new Vector2(960, 540));

        Assert.Equal(["high"], hits);
    }

    [Fact]
    public void Press_SelectsTheWidgetBeforeItsClickHandlerRuns()
    {
        using var rig = new UIRig();
        var store = UIFactory.Button(rig.Root, "Store 1", "Store 1", new Vector2(125, 125));
        store.sceneObject.tag = "Store_Btn";
        string? seenInHandler = null;
        // Reads the selection from inside the handler, since looking afterwards could not tell
        // whether it was set before or after the click.
        store.onClick.AddListener(() => seenInHandler = EventSystem.current!.currentSelectedObject?.tag);
        rig.Step();

        rig.Click(store);

        Assert.Equal("Store_Btn", seenInHandler);
        Assert.Same(store.sceneObject, rig.Events.currentSelectedObject);
    }

    [Fact]
    public void DeleteButtonInsideAClickableEntry_IsTheSelectedObjectOfItsOwnClick()
    {
        using var rig = new UIRig();
        var entry = UIFactory.Button(rig.Root, "code-7", "", new Vector2(150, 150));
        var delete = UIFactory.Button(entry.transform, "Btn_Delete", "x", new Vector2(40, 40));
        // The delete button fills x from 105 to 145 in the top right corner of the 150-unit entry.
        UIFactory.PlaceTopLeft(delete.rectTransform, new Vector2(105, 5), new Vector2(40, 40));
        var log = new List<string>();
        entry.onClick.AddListener(() => log.Add("entry:" + EventSystem.current!.currentSelectedObject!.name));
        delete.onClick.AddListener(() => log.Add("delete:" + EventSystem.current!.currentSelectedObject!.name));
        rig.Step();

        rig.Click(delete);
        // A point 40 left of and below the entry's centre, well clear of the delete button. The
        // log has just one line per click, so a click on the inner button does not also reach the
        // entry.
        rig.Click(new Vector2(UIRig.CenterOf(entry).X - 40, UIRig.CenterOf(entry).Y - 40));

        Assert.Equal(["delete:Btn_Delete", "entry:code-7"], log);
    }

    [Fact]
    public void PressOnEmptySpace_ClearsTheSelection()
    {
        using var rig = new UIRig();
        var b = UIFactory.Button(rig.Root, "B", "B", new Vector2(100, 50));
        rig.Step();
        rig.Click(b);
        Assert.NotNull(rig.Events.currentSelectedObject);

        // Nothing is drawn at this point, so the press has no target and clears the selection made
        // by the click before.
        rig.Click(new Vector2(20, 20));

        Assert.Null(rig.Events.currentSelectedObject);
        Assert.False(rig.Events.IsPointerOverUI());
    }

    /// <summary>
    /// Each case turns off one flag and leaves the other on, showing that the button's own setting
    /// and that of a group above it are each enough to disable it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void UnusableButton_NeitherClicksNorSelects(bool buttonInteractable, bool groupInteractable)
    {
        using var rig = new UIRig();
        var clicked = false;
        var b = UIFactory.Button(rig.Root, "B", "B", new Vector2(100, 50));
        b.interactable = buttonInteractable;
        rig.Root.sceneObject.AddComponent<CanvasGroup>().interactable = groupInteractable;
        b.onClick.AddListener(() => clicked = true);
        rig.Step();

        rig.Click(UIRig.CenterOf(b));

        Assert.False(clicked);
        Assert.Null(rig.Events.currentSelectedObject);
    }

    [Fact]
    public void PressMovedPastTheDragThreshold_IsNoClick()
    {
        using var rig = new UIRig();
        var clicked = false;
        var scroll = UIFactory.ScrollView(rig.Root, "List", new Vector2(400, 300), out var content);
        // Content taller than the 300-unit view is what gives the list room to scroll.
        content.sizeDelta = new Vector2(0, 1000);
        var b = UIFactory.Button(content, "Row", "Row", new Vector2(300, 100));
        UIFactory.PlaceTopLeft(b.rectTransform, new Vector2(10, 10), new Vector2(300, 100));
        b.onClick.AddListener(() => clicked = true);
        rig.Step();
        var start = UIRig.CenterOf(b);

        // The drag starts on the row, so without the threshold its release could still count as a
        // click on the button.
        rig.Drag(start, start + new Vector2(0, 150));

        Assert.False(clicked);
        // The bound is below the full 150 of the drag, so the test does not depend on the exact
        // distance scrolled.
        Assert.True(content.anchoredPosition.Y > 100, "the drag scrolled the list instead");
    }

    [Fact]
    public void EnterAndExit_FollowThePointer()
    {
        using var rig = new UIRig();
        var b = UIFactory.Button(rig.Root, "B", "B", new Vector2(200, 100));
        rig.Step();

        rig.MoveTo(UIRig.CenterOf(b));
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        rig.MoveTo(new Vector2(5, 5));
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
    }

    [Fact]
    public void Touch_IsOverUIOnlyWhileOnAPanel_AndTapsClick()
    {
        using var rig = new UIRig();
        var clicked = 0;
        var b = UIFactory.Button(rig.Root, "B", "B", new Vector2(200, 100));
        b.onClick.AddListener(() => clicked++);
        rig.Step();
        var at = UIRig.CenterOf(b);

        rig.Host.Input.Touch(3, at, TouchPhase.Began);
        rig.Step();
        Assert.True(rig.Events.IsPointerOverUI(3));
        // Hits are kept per finger, so a finger that never touched the screen is over nothing.
        Assert.False(rig.Events.IsPointerOverUI(4));
        rig.Host.Input.Touch(3, at, TouchPhase.Ended);
        rig.Step();
        rig.Step();

        Assert.Equal(1, clicked);
        // Once the touch has ended its finger is no longer over anything, even though it was
        // lifted on the button.
        Assert.False(rig.Events.IsPointerOverUI(3));
    }

    [Fact]
    public void SelectFromInsideASelectHandler_IsRefusedWithoutReordering()
    {
        using var rig = new UIRig();
        var a = UIFactory.Button(rig.Root, "A", "A", new Vector2(100, 50)).sceneObject;
        var b = UIFactory.Button(rig.Root, "B", "B", new Vector2(100, 50)).sceneObject;
        var greedy = a.AddComponent<SelectGrabber>();
        greedy.other = b;
        rig.Step();

        // Selecting a runs its OnSelect, which asks for b while the first change is still in
        // progress. That inner request must be dropped, otherwise b would end up selected.
        rig.Events.SetSelectedObject(a);

        Assert.Same(a, rig.Events.currentSelectedObject);
    }

    /// <summary>
    /// Tries to pass the selection on as soon as it receives it. The other object must be set
    /// before the first selection, as it is read at that moment.
    /// </summary>
    private sealed class SelectGrabber : Component, ISelectHandler
    {
        public SceneObject? other;

        public void OnSelect(BaseEventData eventData) => eventData.eventSystem.SetSelectedObject(other);
    }

    [Fact]
    public void EventSystemKeptAcrossALoad_RoutesClicksInTheNextScene()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        // Both scenes place their button in the centre of the screen, so the same click point
        // serves before and after the load.
        SceneManager.Register("LoginMenu", () =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            UIFactory.Button(canvas.transform, "Btn_Login", "Sign in", new Vector2(300, 80)).onClick.AddListener(() => clicks.Add("login"));
        });
        SceneManager.Register("Supermarket", () =>
        {
            var canvas = UIFactory.Canvas("Canvas");
            UIFactory.Button(canvas.transform, "Btn_Settings", "Settings", new Vector2(300, 80)).onClick.AddListener(() => clicks.Add("settings"));
            // the store scene creates an event system only when none exists
            UIFactory.EventSystem();
        });
        SceneManager.LoadScene("LoginMenu");
        host.Step();
        var kept = new SceneObject("EventSystem").AddComponent<EventSystem>();
        // The login scene creates no event system, so this is the only one, and marking it lets it
        // outlive the scene change.
        Component.DontDestroyOnLoad(kept.sceneObject);
        host.Step();

        host.Input.Click(new Vector2(960, 540));
        // Lets the first click finish before its scene is replaced.
        host.Step(3);
        SceneManager.LoadScene("Supermarket");
        host.Step(2);
        host.Input.Click(new Vector2(960, 540));
        host.Step(3);

        Assert.Equal(["login", "settings"], clicks);
        Assert.Same(kept, EventSystem.current);
        // The store scene asks for an event system too; finding one and the same instance proves
        // that the call reused it.
        Assert.Single(SceneObject.FindObjectsOfType<EventSystem>());
    }
}

/*
 * Checks which objects the lookup functions return, by name, path, tag and component type, and how
 * inactive, template and destroyed objects affect the result. The tests build small hierarchies,
 * switch parts off and compare the lookups before and after. Marker is an empty component that
 * gives the type searches something to match.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Core;

public sealed class SceneObjectFindTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Marker : Component
    {
    }

    [Fact]
    public void Find_IgnoresInactiveObjectsAndTemplates()
    {
        var active = new SceneObject("Shelf") { tag = "Board" };
        active.AddComponent<Marker>();
        var hidden = new SceneObject("Hidden") { tag = "Board" };
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        // Child is active itself but sits under an inactive parent, which is enough to hide it
        // from Find.
        var hiddenParent = new SceneObject("HP");
        var child = new SceneObject("Child");
        child.transform.SetParent(hiddenParent.transform);
        hiddenParent.SetActive(false);
        var template = SceneObject.CreateTemplate("Tpl", typeof(Marker));
        template.tag = "Board";

        Assert.Same(active, SceneObject.Find("Shelf"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(SceneObject.Find("Child"));
        Assert.Null(SceneObject.Find("Tpl"));
        Assert.Equal([active], SceneObject.FindObjectsWithTag("Board"));
        Assert.Same(active, SceneObject.FindWithTag("Board"));
        Assert.Equal([active], EngineObject.FindObjectsOfType<Marker>().Select(m => m.sceneObject));
        // Including inactive objects adds the Marker on "Hidden" to the one on "Shelf". The
        // template's Marker stays excluded even then, so the count is 2 and not 3.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
    }

    [Fact]
    public void Find_WithPath_WalksChildren()
    {
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Panel");
        panel.transform.SetParent(canvas.transform);
        var button = new SceneObject("Button");
        button.transform.SetParent(panel.transform);
        Assert.Same(button, SceneObject.Find("Canvas/Panel/Button"));
        // A bare name matches at any depth, whereas a path must match step by step, so
        // "Panel/Missing" yields null although Panel exists.
        Assert.Same(button, SceneObject.Find("Button"));
        Assert.Null(SceneObject.Find("Panel/Missing"));
        panel.SetActive(false);
        Assert.Null(SceneObject.Find("Canvas/Panel/Button"));
        // Searching from a transform ignores the active state, so it still reaches the button that
        // the global Find no longer returns.
        Assert.Same(button.transform, canvas.transform.Find("Panel/Button"));
    }

    [Fact]
    public void GetComponentInChildren_SkipsInactiveUnlessAsked()
    {
        var root = new SceneObject("Root");
        var off = new SceneObject("Off");
        off.transform.SetParent(root.transform);
        off.AddComponent<Marker>();
        // Switching the child off hides its Marker from the default search; the flag brings it
        // back.
        off.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.NotNull(root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.NotNull(off.GetComponentInParent<Transform>(includeInactive: true));
    }

    [Fact]
    public void DestroyedObject_IsGoneAtEndOfFrameAndEqualsNull()
    {
        var go = new SceneObject("Temp");
        EngineObject.Destroy(go);
        // Destruction is deferred, so the object can still be found for the rest of the current
        // frame.
        Assert.Same(go, SceneObject.Find("Temp"));
        host.Step();
        Assert.Null(SceneObject.Find("Temp"));
        // The variable still holds a reference. The engine's comparison and its conversion to bool
        // report the object as gone, so a plain reference check would give a different answer.
        Assert.True(go == null);
        Assert.False(go);
    }
}

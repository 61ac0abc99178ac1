/*
 * Checks SharedTaskRunner, a single scene object that runs stepped tasks independently of the
 * loaded scene. Instance creates it when needed and Run starts a task on it, while the tests
 * advance time by stepping the host. The runner must survive scene changes but be replaced once
 * destroyed.
 */
using Quelto.Engine;
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class SharedTaskRunnerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Runner_IsCreatedOnFirstNeedAndReused()
    {
        // Looking the object up by name must not create it; only Instance does.
        Assert.Null(SceneObject.Find(SharedTaskRunner.ObjectName));

        var first = SharedTaskRunner.Instance;

        Assert.Same(first, SharedTaskRunner.Instance);
        Assert.Same(first.sceneObject, SceneObject.Find(SharedTaskRunner.ObjectName));
    }

    [Fact]
    public void Tasks_KeepRunningAcrossSceneLoads()
    {
        SceneManager.Register("First", () => _ = new SceneObject("FirstOnly"));
        SceneManager.Register("Second", () => _ = new SceneObject("SecondOnly"));
        SceneManager.LoadScene("First");
        host.Step();
        var frames = 0;
        var task = SharedTaskRunner.Run(async () =>
        {
            while (frames < 10)
            {
                frames++;
                await Wait.NextFrame();
            }
        });

        SceneManager.LoadScene("Second");
        // Twelve steps leave room for the scene change and the task's ten frames. FirstOnly being
        // gone proves that the old scene was really unloaded meanwhile.
        host.Step(12);

        Assert.Null(SceneObject.Find("FirstOnly"));
        Assert.Equal(SteppedTaskStatus.Completed, task.Status);
        Assert.Equal(10, frames);
    }

    [Fact]
    public void DestroyedRunner_IsReplacedOnNextNeed()
    {
        var first = SharedTaskRunner.Instance;
        SceneObject.Destroy(first.sceneObject);
        // The step lets the destruction take effect before Instance is asked again.
        host.Step();

        var second = SharedTaskRunner.Instance;

        Assert.NotSame(first, second);
        Assert.True(second);
    }
}

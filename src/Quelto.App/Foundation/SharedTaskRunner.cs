using Quelto.Engine;

namespace StoreManeger.Foundation;

/// <summary>
/// One scene object, kept across scene changes, whose component only runs stepped tasks: records that
/// are not scene objects (an item's catalogue record fetching its thumbnail) start their downloads here.
/// </summary>
public sealed class SharedTaskRunner : Component
{
    /// <summary>The name of the runner's scene object.</summary>
    public const string ObjectName = "SharedTaskRunner";

    // One runner per world, so that worlds of parallel tests never share one.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, SharedTaskRunner> Runners = new();

    /// <summary>
    /// The runner of the current world, created on first need (also again after its object was destroyed or
    /// when another world became current).
    /// </summary>
    public static SharedTaskRunner Instance
    {
        get
        {
            var world = World.Current;
            if (Runners.TryGetValue(world, out var runner) && runner)
            {
                return runner;
            }

            var holder = new SceneObject(ObjectName);
            DontDestroyOnLoad(holder);
            runner = holder.AddComponent<SharedTaskRunner>();
            Runners.AddOrUpdate(world, runner);
            return runner;
        }
    }

    /// <summary>Starts <paramref name="routine"/> as a stepped task owned by the shared runner.</summary>
    public static SteppedTask Run(Func<Task> routine, string? name = null) => Instance.StartTask(routine, name);
}

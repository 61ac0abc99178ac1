namespace Quelto.Engine.Raylib.Demos;

/// <summary>
/// A self-contained scene the host opens with <c>--demo NAME</c>. Implementations in this assembly with a public
/// parameterless constructor are found by <see cref="DemoScenes"/>; add one by adding a class. The constructor must
/// be cheap and touch no window or world: one instance is made just to read <see cref="Name"/>.
/// </summary>
public interface IDemoScene
{
    /// <summary>The name given after <c>--demo</c>.</summary>
    string Name { get; }

    /// <summary>Builds the scene into the host's world (which is current). Called once, before the first frame.</summary>
    void Build(Hosting.RaylibHost host);
}

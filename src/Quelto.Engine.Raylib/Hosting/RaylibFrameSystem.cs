using RL = Raylib_cs.Raylib;

namespace Quelto.Engine.Raylib.Hosting;

/// <summary>The host's part of the frame loop: window keys and cursor requests before Update, drawing in the render phase.</summary>
internal sealed class RaylibFrameSystem(RaylibHost host) : EngineSystem
{
    /// <summary>Draws after every other system's render work.</summary>
    public override int Order => 1000;

    protected override void BeforeUpdate() => host.ApplyWindowRequests();

    protected override void Render()
    {
        RL.BeginDrawing();
        try
        {
            host.Renderer.DrawFrame(RL.GetScreenWidth(), RL.GetScreenHeight());
            var stats = host.Renderer.LastStats;
            World.GetOrAddSystem<RenderingSystem>().DrawCallsLastFrame = stats.DrawCalls + stats.ShadowDrawCalls;
            host.CaptureIfRequested();
        }
        finally
        {
            RL.EndDrawing();
        }
    }
}

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>What the renderer did in the last frame; <c>DrawMilliseconds</c> is the CPU time of its DrawFrame call.</summary>
public readonly record struct RenderStats(
    int DrawCalls,
    int Triangles,
    int Cameras,
    int MeshUploads,
    int TextureUploads,
    int TargetWidth,
    int TargetHeight,
    bool PostProcessing,
    bool AntiAliasing,
    int LocalLights,
    double DrawMilliseconds);

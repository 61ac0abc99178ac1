namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// What the renderer did in the last frame: <c>MeshUploads</c> counts meshes (re)built on the GPU, <c>MeshRefreshes</c>
/// meshes whose positions and normals were overwritten in place; <c>DrawMilliseconds</c> is the CPU time of DrawFrame.
/// </summary>
public readonly record struct RenderStats(
    int DrawCalls,
    int Triangles,
    int Cameras,
    int MeshUploads,
    int MeshRefreshes,
    int TextureUploads,
    int TargetWidth,
    int TargetHeight,
    bool PostProcessing,
    bool AntiAliasing,
    int LocalLights,
    int ShadowDrawCalls,
    double DrawMilliseconds);

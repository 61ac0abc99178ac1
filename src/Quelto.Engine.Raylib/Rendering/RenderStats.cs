namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// What the renderer did in the last frame: <c>MeshUploads</c> counts meshes (re)built on the GPU, <c>MeshRefreshes</c>
/// meshes whose positions and normals were overwritten in place; <c>DrawMilliseconds</c> is the CPU time of DrawFrame.
/// Vertices count what the vertex stage runs: a part's vertices once per copy drawn, in the colour passes of every
/// camera (<c>Vertices</c>, of which <c>InstancedVertices</c> by instanced sets) and in the shadow passes.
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
    double DrawMilliseconds,
    long Vertices = 0,
    long InstancedVertices = 0,
    long ShadowVertices = 0);

namespace Quelto.Engine;

/// <summary>One named rendering quality level.</summary>
/// <param name="name">The level's name, as settings look it up.</param>
/// <param name="antiAliasing">0 for none; 2, 4 or 8 for increasing edge smoothing.</param>
/// <param name="pixelLightCount">How many point and spot lights are lit per pixel (the brightest nearest first).</param>
/// <param name="postProcessing">Whether cameras that ask for post-processing get it at this level.</param>
/// <param name="shadowResolution">Size in texels of the directional light's shadow map; 0 draws no shadows.</param>
public sealed record QualityLevel(string name, int antiAliasing, int pixelLightCount, bool postProcessing, int shadowResolution = 0);

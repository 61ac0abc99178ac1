namespace Quelto.Engine;

/// <summary>The current world's rendering quality levels (see <see cref="RenderingConfiguration"/>).</summary>
public static class QualitySettings
{
    /// <summary>The level names in index order: "Performant", "Balanced", "HighFidelity".</summary>
    public static string[] names => Config.names;

    public static int GetQualityLevel() => Config.levelIndex;

    /// <summary>Selects level <paramref name="index"/> (clamped to the list); the backend applies it from the next frame.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) => Config.SetLevel(index);

    /// <summary>The current level's settings.</summary>
    public static QualityLevel current => Config.level;

    static RenderingConfiguration Config => World.Current.GetOrAddSystem<RenderingSystem>().Configuration;
}

/*
 * Holds a fixed list of avatar specifications, built once when the class is first used. Each
 * spec's name also names the scene, root node and body mesh in the bundle AvatarBundleWriter
 * produces, so renaming an entry changes those too.
 */
using Quelto.Content.Imaging;

namespace Quelto.Content.Avatars;

/// <summary>The demo avatars; "Corvan" is the default every new installation downloads first.</summary>
public static class AvatarCatalogue
{
    /// <summary>
    /// Must equal the name of an entry in All; nothing ties the two strings together.
    /// </summary>
    public const string DefaultAvatar = "Corvan";

    /// <summary>
    /// Tobias carries a numbered prefix instead, which RigSearch.RenameChildObjects reduces to this
    /// one: "mixamorig7:Hips" becomes "mixamorig:Hips".
    /// </summary>
    public const string PlainPrefix = "mixamorig:";

    public static IReadOnlyList<AvatarSpec> All { get; } =
    [
        new("Corvan", PlainPrefix, 1.80f, 1.0f, 1.0f, 1.0f, 1.0f, 1.0f, HairStyle.Short, false,
            Rgba.Hex("#E0B08E"), Rgba.Hex("#3B2A1E"), Rgba.Hex("#1F4E79"), Rgba.Hex("#3A3F47"), Rgba.Hex("#2B2B2B")),
        new("Mireille", PlainPrefix, 1.66f, 0.86f, 0.88f, 1.08f, 0.9f, 1.25f, HairStyle.Long, true,
            Rgba.Hex("#F1C9A5"), Rgba.Hex("#A0522D"), Rgba.Hex("#C0392B"), Rgba.Hex("#23272E"), Rgba.Hex("#6D2A22")),
        new("Tobias", "mixamorig7:", 1.76f, 1.22f, 1.08f, 1.1f, 1.45f, 1.0f, HairStyle.Bald, true,
            Rgba.Hex("#C68E6A"), Rgba.Hex("#2A2A2A"), Rgba.Hex("#2E7D32"), Rgba.Hex("#35507A"), Rgba.Hex("#5D4037")),
        new("Anouk", PlainPrefix, 1.58f, 0.9f, 0.86f, 1.02f, 0.95f, 1.15f, HairStyle.Bun, false,
            Rgba.Hex("#8D5A3B"), Rgba.Hex("#1B1B1B"), Rgba.Hex("#F2B90C"), Rgba.Hex("#6B6F76"), Rgba.Hex("#EEEEEE")),
        new("Idris", PlainPrefix, 1.90f, 1.05f, 1.12f, 0.98f, 0.95f, 1.05f, HairStyle.Short, true,
            Rgba.Hex("#6B4430"), Rgba.Hex("#121212"), Rgba.Hex("#7B3F98"), Rgba.Hex("#D8CBB0"), Rgba.Hex("#1A1A1A")),
    ];
}

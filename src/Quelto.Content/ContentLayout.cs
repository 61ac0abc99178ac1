/*
 * Builds the "/"-separated relative paths under which generated files are stored, from fixed
 * folder names plus a platform, code, name or store id. Arguments go into the path unchecked and
 * unescaped.
 */
namespace Quelto.Content;

/// <summary>Relative paths of the content folder, matching the web host's media layout.</summary>
public static class ContentLayout
{
    public const string StoresFile = "stores.json";
    public const string CatalogueFile = "catalogue.json";
    public const string UsersFile = "users.json";
    public const string BundlesFolder = "assetbundles";
    public const string ImagesFolder = "assetbundlesimg";
    /// <summary>
    /// Used as spelled in each thumbnail path, so a reader of the folder has to use the same
    /// spelling.
    /// </summary>
    public const string ThumbsFolder = "assetthumpsimg";
    public const string CharactersFolder = "characters";
    public const string CharacterThumbsFolder = "characters/thumbs";
    public const string LogosFolder = "logos";

    public static string Bundle(string platform, string code) => $"{BundlesFolder}/{platform}/{code}.bundle";

    public static string Image(string code) => $"{ImagesFolder}/{code}.png";

    public static string Thumb(string code) => $"{ThumbsFolder}/{code}.png";

    /// <summary>
    /// Adds no extension, unlike the other path builders, so the name has to carry its own.
    /// </summary>
    public static string Avatar(string platform, string name) => $"{CharactersFolder}/{platform}/{name}";

    public static string AvatarThumb(string name) => $"{CharacterThumbsFolder}/{name}.png";

    public static string Logo(int storeId) => $"{LogosFolder}/store-{storeId}.png";
}

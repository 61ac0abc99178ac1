/*
 * Fills a repository and a media folder from a content folder in two phases. CollectMedia lists
 * the files to copy, and ReadStores, ReadCatalogue and ReadUsers turn the JSON into records,
 * throwing SeedException for content they refuse. Only then does SeedAsync write catalogue items,
 * stores, users and files, in that order. The phases share one list of source and relative path
 * pairs, which CollectMedia starts and ReadStores extends with logos. File names taken from the
 * content must match SafeFileName before they become part of a media path.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quelto.Server.Security;
using Quelto.Server.Storage;
using Quelto.Server.Validation;

namespace Quelto.Server.Seeding;

/// <summary>
/// Loads a content folder: "stores.json" ({"rows":[store rows]}, each row's "boards" and "items" the
/// store's two documents as text), "catalogue.json" (the catalogue array), an optional "users.json"
/// (array of {name, pass, mail, own, active}) and the media folders. Everything is checked before
/// anything is written; repeating a seed leaves the same state (stores and items replaced by id and
/// code, users only added when their name is free, media files replaced).
/// </summary>
public static partial class ContentSeeder
{
    /// <summary>
    /// The first character must be a letter or digit, which rules out "..", hidden files and empty
    /// names; separators and colons never match. Using \z instead of $ also refuses a trailing line
    /// break. The longest name is 128 characters.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9._ -]{0,127}\z", RegexOptions.CultureInvariant)]
    private static partial Regex SafeFileName();

    [GeneratedRegex(@"^[a-z0-9]{1,16}\z", RegexOptions.CultureInvariant)]
    private static partial Regex PlatformName();

    public static async Task<SeedReport> SeedAsync(IQueltoRepository repository, string mediaFolder, string contentFolder, long now, CancellationToken ct = default)
    {
        var content = Path.GetFullPath(contentFolder);
        if (!Directory.Exists(content))
            throw new SeedException($"Content folder not found: {content}");
        // The order matters: ReadStores appends the logos it finds to this same list, so
        // duplicates can only be dropped after it has run.
        var files = CollectMedia(content);
        var stores = ReadStores(content, files);
        var catalogue = ReadCatalogue(Path.Combine(content, "catalogue.json"));
        var users = ReadUsers(Path.Combine(content, "users.json"));
        // The first entry for a relative path wins. Stores naming "x/a.png" and "y/a.png" are both
        // served from "logos/a.png", so only the file listed first is copied and counted.
        files = files.DistinctBy(f => f.Relative).ToList();

        foreach (var item in catalogue)
            await repository.UpsertCatalogueItemAsync(item, ct);
        foreach (var store in stores)
            await repository.UpsertStoreAsync(store, now, ct);
        var newUsers = 0;
        foreach (var u in users)
        {
            // A taken name is skipped whole, so a repeated seed leaves that user's password and
            // other fields as they are and spends no time on the slow hash.
            if (await repository.FindUserByNameAsync(u.Name, ct) is not null)
                continue;
            // Until here PassHash holds the plain password; the copy made by "with" carries the
            // hash instead. A null result means no user was created, so it is not counted.
            if (await repository.CreateUserAsync(u with { PassHash = PasswordHashing.Hash(u.PassHash) }, now, ct) is not null)
                newUsers++;
        }
        foreach (var (source, relative) in files)
        {
            var target = Path.Combine(mediaFolder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // The copy goes to a unique name in the target's own folder, so the final move is a
            // rename within one volume and a reader does not meet a half-written file. The leading
            // dot keeps the name outside what SafeFileName accepts.
            var temp = Path.Combine(Path.GetDirectoryName(target)!, "." + Guid.NewGuid().ToString("N") + ".seed");
            File.Copy(source, temp);
            File.Move(temp, target, overwrite: true);
        }
        return new SeedReport(stores.Count, catalogue.Count, newUsers, files.Count);
    }

    private static JsonElement ReadJson(string path)
    {
        if (!File.Exists(path))
            throw new SeedException($"Missing content file: {path}");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The clone outlives the document, which is disposed on return; the bare root element
            // would be unusable afterwards.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new SeedException($"{Path.GetFileName(path)} is not JSON: {e.Message}");
        }
    }

    private static List<StoreRecord> ReadStores(string content, List<(string, string)> logoFiles)
    {
        var path = Path.Combine(content, "stores.json");
        var root = ReadJson(path);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("rows", out var rows) || rows.ValueKind != JsonValueKind.Array)
            throw new SeedException("stores.json must be {\"rows\":[…]}");
        var result = new List<StoreRecord>();
        foreach (var row in rows.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty("id", out var idEl) || !idEl.TryInt32(out var id))
                throw new SeedException("every store row needs a whole-number id");
            // A missing key and a JSON null both read as empty text, while a number such as 5551
            // becomes "5551".
            string Text(string key) => row.TryGetProperty(key, out var v) ? v.ValueKind switch
            {
                JsonValueKind.String => v.GetString()!,
                JsonValueKind.Null or JsonValueKind.Undefined => "",
                // A document given as JSON rather than as text is kept as its compact text.
                _ => v.GetRawText(),
            } : "";
            var boards = Text("boards");
            var items = Text("items");
            // Empty documents are checked as "{}" and "[]", the same values stored below. A null
            // reason means accepted, and the items are checked only once the boards pass.
            var reason = Documents.CheckStoreDocument(boards.Length == 0 ? "{}" : boards) ?? Documents.CheckItemsDocument(items.Length == 0 ? "[]" : items);
            if (reason is not null)
                throw new SeedException($"store {id}: {reason}");
            var active = row.TryGetProperty("active", out var a) && a.TryInt32(out var av) ? av : 0;
            var (logoSource, logo) = LogoPath(Text("logo"));
            // A logo file absent from the content folder is no error: the store keeps its served
            // path and nothing is added to the copy list.
            if (logoSource.Length > 0 && File.Exists(Path.Combine(content, logoSource)))
                logoFiles.Add((Path.Combine(content, logoSource), logo));
            result.Add(new StoreRecord(id, Text("name"), Text("address"), Text("phone"), Text("country"), logo,
                Text("type"), boards.Length == 0 ? "{}" : boards, items.Length == 0 ? "[]" : items, active));
        }
        return result;
    }

    /// <summary>
    /// Where the logo lives in the content folder (relative, the part after "/res/" of an absolute address)
    /// and the path under the media root it is served from: always "logos/" + its file name.
    /// </summary>
    internal static (string Source, string Served) LogoPath(string logo)
    {
        if (logo.Length == 0)
            return ("", "");
        var path = logo.Replace('\\', '/');
        if (Uri.TryCreate(path, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            // Unescaping comes before the segment check, so an encoded ".." or slash is judged in
            // its decoded form. For the path "/app/res/img/a%20b.png", "/res/" is found at 4 and
            // the text from 9 on, "img/a b.png", is kept; it is served as "logos/a b.png". Without
            // "/res/" only the last segment remains.
            var p = Uri.UnescapeDataString(uri.AbsolutePath);
            var at = p.IndexOf("/res/", StringComparison.Ordinal);
            path = at >= 0 ? p[(at + 5)..] : p.Split('/').Last();
        }
        var segments = path.Trim('/').Split('/');
        // Checking each segment keeps the source inside the content folder; a doubled slash fails
        // too, because it yields an empty segment.
        if (segments.Any(s => !SafeFileName().IsMatch(s)))
            throw new SeedException($"logo path is not a safe media path: {logo}");
        return (string.Join('/', segments), "logos/" + segments[^1]);
    }

    private static List<CatalogueItem> ReadCatalogue(string path)
    {
        var root = ReadJson(path);
        if (root.ValueKind != JsonValueKind.Array)
            throw new SeedException("catalogue.json must be an array");
        var result = new List<CatalogueItem>();
        foreach (var e in root.EnumerateArray())
        {
            var reason = Documents.ReadCatalogueItem(e.GetRawText(), out var item);
            // Accepted items are already in the list, so Count + 1 is the one-based position of
            // the refused one.
            if (reason is not null)
                throw new SeedException($"catalogue item {result.Count + 1}: {reason}");
            result.Add(item!);
        }
        return result;
    }

    /// <summary>Users with their plain password in <see cref="NewUser.PassHash"/>; hashed just before insertion.</summary>
    private static List<NewUser> ReadUsers(string path)
    {
        if (!File.Exists(path))
            return [];
        var root = ReadJson(path);
        if (root.ValueKind != JsonValueKind.Array)
            throw new SeedException("users.json must be an array");
        var result = new List<NewUser>();
        foreach (var u in root.EnumerateArray())
        {
            // Unlike the store reader, this takes only JSON strings and trims them, passwords
            // included, so a password of blanks counts as missing below.
            string Text(string key) => u.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : "";
            // Whole numbers may also be written as text: "3" gives 3, while "x" or a missing key
            // gives the fallback.
            int Int(string key, int fallback) => u.TryGetProperty(key, out var v) && v.TryInt32(out var i) ? i
                : u.TryGetProperty(key, out v) && v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), out i) ? i : fallback;
            var name = Text("name");
            var pass = Text("pass");
            var mail = Text("mail").Length > 0 ? Text("mail") : Text("email");
            if (name.Length == 0 || pass.Length == 0)
                throw new SeedException($"user {result.Count + 1}: name and pass are required");
            result.Add(new NewUser(name, pass, Text("phone"), mail, "{}", Text("address"), Text("city"), Text("country"), Int("own", 0), Int("active", 0)));
        }
        return result;
    }

    private static List<(string Source, string Relative)> CollectMedia(string content)
    {
        var files = new List<(string, string)>();
        void Add(string folder, Func<string, bool> accept)
        {
            var dir = Path.Combine(content, folder);
            if (!Directory.Exists(dir))
                return;
            foreach (var f in Directory.EnumerateFiles(dir))
            {
                var name = Path.GetFileName(f);
                // Files with other names are passed over without an error, and subfolders are not
                // searched. The relative path repeats the content folder's layout under the media
                // root.
                if (SafeFileName().IsMatch(name) && accept(name))
                    files.Add((f, Path.Combine(folder, name)));
            }
        }
        foreach (var platform in MediaNames.BundleFolders)
            Add(platform, n => MediaNames.IsMediaFileName(n, ".bundle"));
        Add("assetbundlesimg", n => MediaNames.IsMediaFileName(n, ".png"));
        Add("assetthumpsimg", n => MediaNames.IsMediaFileName(n, ".png"));
        Add(Path.Combine("characters", "thumbs"), n => n.EndsWith(".png", StringComparison.Ordinal));
        Add("logos", _ => true);
        var characters = Path.Combine(content, "characters");
        if (Directory.Exists(characters))
        {
            // "thumbs" would pass PlatformName as well; it is left out because it was added above
            // with its own .png filter, whereas these folders accept every safely named file.
            foreach (var platform in Directory.EnumerateDirectories(characters).Select(Path.GetFileName).Where(p => p is not null && p != "thumbs" && PlatformName().IsMatch(p)))
                Add(Path.Combine("characters", platform!), _ => true);
        }
        return files;
    }
}

/*
 * Generates three matching JSON documents from one seeded random generator and writes them to a
 * folder for the store-reading measurements. The constructor does all the work: catalogue records
 * first, then items that refer to them by code in shuffled order, then boards whose shelves refer
 * to the items by id. Since the three steps draw from the same generator, adding, removing or
 * moving a draw changes everything generated after it. The texts stay available as properties
 * beside the paths, so callers can measure with or without file access.
 */
using System.Globalization;
using System.Text;

namespace Quelto.App.Bench;

/// <summary>A deterministic store of N items (id 1), its items document and a catalogue of N records, written to a folder.</summary>
internal sealed class StoreFixture
{
    public StoreFixture(int count, int seed, string folder)
    {
        Folder = folder;
        Directory.CreateDirectory(Folder);
        var random = new Random(seed);
        var codes = Enumerable.Range(0, count).Select(i => "Q" + i.ToString("D5", CultureInfo.InvariantCulture)).ToArray();

        var catalogue = new StringBuilder("[");
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                catalogue.Append(',');
            }

            // Two-digit bounds keep the sizes well formed, from 0.10 to 0.98. About one record in
            // ten gets type 11.
            catalogue.Append(CultureInfo.InvariantCulture,
                $"{{\"code\":\"{codes[i]}\",\"nam\":\"Item {i} {Word(random)}\",\"brand\":\"{Word(random)}\",\"w\":\"0.{random.Next(10, 99)}\",\"h\":\"0.{random.Next(10, 99)}\",\"d\":\"0.{random.Next(10, 99)}\",\"weight\":\"{random.Next(50, 2000)}g\",\"type\":\"{(random.Next(10) == 0 ? "11" : "0")}\",\"desc\":\"{Word(random)} {Word(random)} {Word(random)}\",\"note\":\"\"}}");
        }

        CatalogueText = catalogue.Append(']').ToString();

        // The store lists its items in its own order, with gaps in the ids, as edited stores do.
        var order = codes.OrderBy(_ => random.Next()).ToArray();
        var items = new StringBuilder("[");
        // Ids in the order the items are written; the shelves below take theirs from here, so each
        // one they list exists in the items document.
        var ids = new int[count];
        var id = 0;
        for (var i = 0; i < count; i++)
        {
            // Ids rise by 1, or in about one case in eight by 2 to 5, so they stay unique. After
            // id 7, an extra draw of 3 gives 11.
            id += 1 + (random.Next(8) == 0 ? random.Next(1, 5) : 0);
            ids[i] = id;
            if (i > 0)
            {
                items.Append(',');
            }

            items.Append(CultureInfo.InvariantCulture,
                $"{{\"id\":{id},\"code\":\"{order[i]}\",\"info\":null,\"p_d\":\"2024/01/{random.Next(1, 28):D2}\",\"e_d\":\"2025/12/{random.Next(1, 28):D2}\",\"price\":\"{random.Next(1, 40)}.{random.Next(0, 99):D2}\",\"dprt\":\"{Word(random)}\",\"category\":\"{Word(random)}\",\"parent\":\"\",\"desc\":\"{Word(random)}\",\"note\":\"\",\"layers\":\"{random.Next(2)}\"}}");
        }

        ItemsText = items.Append(']').ToString();

        const int sectionsPerShelf = 10;
        const int shelvesPerBoard = 5;
        var boards = new StringBuilder("{\"id\":\"1\",\"name\":\"Bench Market\",\"address\":\"1 Road\",\"phone\":\"0\",\"country\":\"DE\",\"logo\":\"\",\"type\":\"Market\",\"boards\":[");
        var next = 0;
        // Boards are added until every id is placed, 50 to a board. With 120 items there are
        // three, the last holding 20 on its first two shelves and leaving three empty; with none
        // the board list is empty.
        for (var b = 1; next < count; b++)
        {
            if (b > 1)
            {
                boards.Append(',');
            }

            // Boards step along a diagonal and turn by quarter circles: board 5 stands at 12.50,
            // 0.00, -6.25, turned by 90 degrees.
            boards.Append(CultureInfo.InvariantCulture,
                $"{{\"pos\":\"{b * 2.5:F2}, 0.00, {-b * 1.25:F2}\",\"rot\":\"0.00, {b % 4 * 90:F2}, 0.00\",\"id\":{b},\"num\":{b},\"nam\":\"Board {b}\",\"w\":\"2\",\"h\":\"2\",\"d\":\"0.6\",\"shelves\":[");
            for (var s = 1; s <= shelvesPerBoard; s++)
            {
                // The query is lazy and advances next as it runs, so it must be enumerated exactly
                // once, as string.Join does below; a second pass would take further ids. Past the
                // last item it yields nulls, which the filter drops.
                var sections = Enumerable.Range(0, sectionsPerShelf).Select(_ => next < count ? "\"" + ids[next++].ToString(CultureInfo.InvariantCulture) + "\"" : null)
                    .Where(x => x is not null);
                boards.Append(CultureInfo.InvariantCulture,
                    $"{(s > 1 ? "," : "")}{{\"itemsids\":[{string.Join(',', sections)}],\"id\":{s},\"board\":\"{b}\",\"num\":\"{s}\",\"nam\":\"Shelf {s}\",\"w\":\"1.9\",\"h\":\"0.35\",\"d\":\"0.5\",\"note\":\"\"}}");
            }

            boards.Append("],\"type\":\"Gondola\",\"note\":\"\"}");
        }

        StoreText = boards.Append("],\"items\":[]}").ToString();

        File.WriteAllText(CataloguePath, CatalogueText);
        File.WriteAllText(ItemsPath, ItemsText);
        File.WriteAllText(StorePath, StoreText);
    }

    public string Folder { get; }

    public string CatalogueText { get; }

    public string ItemsText { get; }

    public string StoreText { get; }

    public string CataloguePath => Path.Combine(Folder, "itemsInfo.json");

    public string ItemsPath => Path.Combine(Folder, "items-1.json");

    public string StorePath => Path.Combine(Folder, "store-1.json");

    /// <summary>
    /// Gives 4 to 9 lowercase letters, which need no escaping in JSON. It uses one draw for the
    /// length and one per letter.
    /// </summary>
    private static string Word(Random random)
    {
        const string letters = "abcdefghijklmnopqrstuvwxyz";
        var length = random.Next(4, 10);
        return string.Create(length, random, (span, r) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = letters[r.Next(letters.Length)];
            }
        });
    }
}

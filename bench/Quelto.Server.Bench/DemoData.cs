/*
 * Fills a repository with generated catalogue items and stores through its ordinary upsert calls,
 * one awaited after another. The store layout and its item list are written as JSON text by hand.
 * Everything is computed from loop counters, so each run gets the same data.
 */
using System.Globalization;
using System.Text;
using Quelto.Server.Storage;

namespace Quelto.Server.Bench;

/// <summary>
/// Stores and a catalogue of realistic size: 3 stores × 12 boards × 5 shelves, 240 catalogue items, and
/// <c>storeItems</c> priced items per store (200 by default; a chain's large stores carry 5,000).
/// </summary>
internal static class DemoData
{
    public static async Task FillAsync(IQueltoRepository repo, int storeItems = 200)
    {
        var inv = CultureInfo.InvariantCulture;
        for (var i = 0; i < 240; i++)
        {
            var code = "I" + i.ToString("000", inv);
            await repo.UpsertCatalogueItemAsync(new CatalogueItem(code, "Item " + i, "Brand " + (i % 17), "0.5", "0.10", "0.20", "0.08", i % 5 == 0 ? "11" : "0", "A demo item", ""));
        }
        for (var s = 1; s <= 3; s++)
        {
            var boards = new StringBuilder();
            for (var b = 1; b <= 12; b++)
            {
                if (b > 1)
                    boards.Append(',');
                // With two dollar signs, single braces are JSON text and double braces insert
                // values. Board 1 gets the position "2.00, 0.00, -1.50".
                boards.Append(inv, $$"""{"pos":"{{b * 2}}.00, 0.00, {{-b}}.50","rot":"0.00, 90.00, 0.00","id":{{b}},"num":{{b}},"nam":"Board {{b}}","w":"2","h":"2","d":"0.6","shelves":[""");
                for (var sh = 1; sh <= 5; sh++)
                {
                    // Eight consecutive ids per shelf, wrapped into 1 to 200: board 1, shelf 1
                    // holds 49 to 56. A storeItems of at least 200 therefore covers each id used
                    // here.
                    var ids = string.Join(',', Enumerable.Range(0, 8).Select(k => $"\"{((b * 5 + sh) * 8 + k) % 200 + 1}\""));
                    boards.Append(inv, $$"""{{(sh > 1 ? "," : "")}}{"itemsids":[{{ids}}],"id":{{sh}},"board":"{{b}}","num":"{{sh}}","nam":"S{{sh}}","w":"2","h":"0.35","d":"0.6","note":null}""");
                }
                boards.Append("""],"type":"A","note":""}""");
            }
            var store = $$"""{"id":"{{s}}","name":"Store {{s}}","address":"","phone":"","country":"","logo":"","type":"A","boards":[{{boards}}],"items":null}""";
            // Ids start at 1 but codes at 0, so item 1 is I000 and costs 1.99. Above 240 items the
            // codes run on past the catalogue's last, I239.
            var items = "[" + string.Join(',', Enumerable.Range(1, storeItems).Select(i =>
                $$"""{"id":{{i}},"code":"I{{(i - 1).ToString("000", inv)}}","info":null,"p_d":"2026/01/01","e_d":"2026/12/31","price":"{{(i % 20 + 0.99).ToString("0.00", inv)}}","dprt":"Food","category":"","parent":"","desc":"","note":"","layers":"0"}""")) + "]";
            await repo.UpsertStoreAsync(new StoreRecord(s, "Store " + s, "Street " + s, "555", "Land", $"logos/store{s}.png", "A", store, items, 0), 0);
        }
    }
}

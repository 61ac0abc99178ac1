/*
 * Writes the catalogue, each store's logo, the store list and, if requested, the demo users. For
 * each store, PriceItems assigns ids and prices, then the shelf planner places the codes, which
 * are translated into those ids. Both draw from one generator seeded by run seed and store id, so
 * their order matters, while stores do not affect each other.
 */
using System.Globalization;
using System.Text;
using Quelto.Content.Catalogue;
using Quelto.Content.Imaging;
using Quelto.Content.Stores;

namespace Quelto.Content;

public static partial class ContentGenerator
{
    /// <summary>Dates are counted from this fixed day, never from the clock, so runs repeat exactly.</summary>
    private static readonly DateOnly BaseDate = new(2026, 12, 1);

    private static int WriteDocuments(ContentWriter writer, ContentOptions options)
    {
        var catalogue = ItemCatalogue.All;
        // Throws on a duplicate code, so item codes must be unique.
        var byCode = catalogue.ToDictionary(i => i.Code, StringComparer.Ordinal);
        writer.Write(ContentLayout.CatalogueFile, Utf8(StoreDocuments.Catalogue(catalogue)));
        var rows = new List<(StorePlan, string, string, string)>();
        foreach (var store in StoreCatalogue.All)
        {
            var rnd = new Random(HashCode(options.Seed, store.Id));
            var items = PriceItems(store, byCode, rnd);
            var idOf = items.ToDictionary(i => i.Item.Code, i => i.Id, StringComparer.Ordinal);
            var sold = new HashSet<string>(store.Codes, StringComparer.Ordinal);
            // The inner ToList calls run the planner here and once; left lazy, its random draws
            // could happen later or again.
            var boards = store.Boards
                .Select(b => (b, ShelfPlanner.Plan(b, byCode, sold, rnd).Select(s => s.Select(code => idOf[code]).ToList()).ToList()))
                .ToList();
            var logo = ContentLayout.Logo(store.Id);
            writer.Write(logo, Png.Encode(LogoPainter.Paint(store)));
            rows.Add((store, logo, StoreDocuments.Store(store, logo, boards), StoreDocuments.Items(items)));
        }

        writer.Write(ContentLayout.StoresFile, Utf8(StoreDocuments.StoresList(rows)));
        if (options.DemoUsers)
        {
            writer.Write(ContentLayout.UsersFile, Utf8(StoreDocuments.Users(DemoUsers(options.Seed))));
        }

        return rows.Count;
    }

    /// <summary>
    /// Demo accounts: one administrator per store, the super administrator (own 9999) and a customer.
    /// Passwords derive from the seed, so they are stable for a given seed and documented for the default one.
    /// </summary>
    public static IReadOnlyList<DemoUser> DemoUsers(int seed)
    {
        // Passwords are drawn in list order, so adding or moving a store changes those that
        // follow.
        var rnd = new Random(HashCode(seed, 9999));
        string Pass(string who) => $"{who}-{rnd.Next(0x10000):x4}{rnd.Next(0x10000):x4}";
        var users = StoreCatalogue.All
            .Select(s => new DemoUser($"admin{s.Id}", Pass($"admin{s.Id}"), $"admin{s.Id}@quelto.example", s.Id, 0))
            .ToList();
        users.Add(new DemoUser("superadmin", Pass("super"), "superadmin@quelto.example", 9999, 0));
        users.Add(new DemoUser("customer", Pass("customer"), "customer@quelto.example", 0, 0));
        return users;
    }

    private static List<StoreItem> PriceItems(StorePlan store, IReadOnlyDictionary<string, ItemDefinition> byCode, Random rnd)
    {
        var list = new List<StoreItem>();
        foreach (var code in store.Codes)
        {
            var item = byCode[code];
            // A factor from 0.970 to 1.030.
            var jitter = 1m + ((rnd.Next(-30, 31)) / 1000m);
            // Cut down to ten cents before 9 are added: 2.47 becomes 2.49, and so does 2.40. The
            // lowest price is 0.19.
            var raw = item.Price * store.PriceFactor * jitter;
            // Shelf prices end in 9 cents, as shops price them.
            var price = Math.Max(0.19m, (Math.Floor(raw * 10m) / 10m) + 0.09m);
            var first = BaseDate.AddDays(-rnd.Next(0, 21));
            var end = first.AddDays(ShelfLifeDays(item));
            // Ids count from 1 within a store, so the same product can have different ids
            // elsewhere.
            list.Add(new StoreItem(list.Count + 1, item, price, Day(first), Day(end)));
        }

        return list;
    }

    /// <summary>
    /// Days from the first date. Only drinks of the Dairy department get 10; others fall through to
    /// 365.
    /// </summary>
    private static int ShelfLifeDays(ItemDefinition item) => item.Category switch
    {
        Categories.Bread => 6,
        Categories.Meat => 8,
        Categories.Frozen => 270,
        Categories.Drinks when item.Department == "Dairy" => 10,
        Categories.Household or Categories.Care or Categories.Baby => 1095,
        _ => 365,
    };

    /// <summary>
    /// The slash in a format stands for the culture's date separator, so the invariant culture is
    /// needed to get a real slash.
    /// </summary>
    private static string Day(DateOnly d) => d.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Overflow is expected and wraps around, even in a checked build.
    /// </summary>
    private static int HashCode(int seed, int salt) => unchecked((seed * 486187739) ^ (salt * 16777619));
}

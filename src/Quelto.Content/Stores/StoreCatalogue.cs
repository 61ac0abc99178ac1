/*
 * Builds the fixed plans of the demo stores once, when the class is first used, and keeps them in
 * a shared list. Category arrays of item codes feed both the boards' stock and the codes a store
 * sells. One builder lays out both market halls, varying only the gondola runs, and another lists
 * the corner shop's boards by hand. ShelfPlanner later narrows each board's stock to the sold
 * codes and what fits, so a plan says what a board may carry, not what ends up on it.
 */
using System.Numerics;

namespace Quelto.Content.Stores;

/// <summary>
/// The three demo stores. Market halls are 24 m × 30 m inside (x −12 … 12, z −15 … 15, entrance in the
/// middle of the front wall at z = −15); the corner shop is 10 m × 12 m (x −5 … 5, z −6 … 6, entrance at
/// z = −6). Yaw 0 turns a board's customer side towards −Z (the entrance), 180 towards +Z, 90 towards −X,
/// 270 towards +X.
/// </summary>
public static class StoreCatalogue
{
    /// <summary>
    /// Order matters in these arrays: the corner shop takes leading slices such as Pasta[..3], so
    /// inserting a code at the front changes its range.
    /// </summary>
    private static readonly string[] Pasta = ["PA01", "PA02", "PA03", "PA04", "PA05"];
    private static readonly string[] Bread = ["BR01", "BR02", "BR03", "BR04"];
    private static readonly string[] Household = ["HC01", "HC02", "HC03", "HC04", "HC05"];
    private static readonly string[] Meat = ["MF01", "MF02", "MF03", "MF04"];
    private static readonly string[] Cans = ["CJ01", "CJ02", "CJ03", "CJ04", "CJ05"];
    private static readonly string[] Sauces = ["SC01", "SC02", "SC03", "SC04", "SC05"];
    private static readonly string[] Spices = ["HS01", "HS02", "HS03", "HS04"];
    private static readonly string[] Frozen = ["FR01", "FR02", "FR03", "FR04"];
    private static readonly string[] Care = ["PC01", "PC02", "PC03", "PC04"];
    private static readonly string[] Baby = ["BB01", "BB02", "BB03", "BB04"];
    private static readonly string[] Snacks = ["SN01", "SN02", "SN03", "SN04", "SN05"];
    private static readonly string[] Drinks = ["DR01", "DR03", "DR05", "DR06", "DR07"];
    /// <summary>
    /// MF04 is also in Meat and stands last here, so the corner shop's Chilled[..2] yields just
    /// DR04 and DR02.
    /// </summary>
    private static readonly string[] Chilled = ["DR04", "DR02", "MF04"];
    private static readonly string[] Press = ["MG01", "MG02", "GC01", "GC02", "PO01"];
    /// <summary>
    /// These codes repeat ones from Bread and Snacks, so the crates are a second place for the same
    /// items.
    /// </summary>
    private static readonly string[] Produce = ["BR01", "BR04", "SN01"];

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below the category arrays; above
    /// them, Build would see null arrays.
    /// </summary>
    public static IReadOnlyList<StorePlan> All { get; } = Build();

    private static List<StorePlan> Build()
    {
        var all = Quelto.Content.Catalogue.ItemCatalogue.All.Select(i => i.Code).ToList();
        // Must cover what CornerBoards stocks, slice for slice, because ShelfPlanner skips stock
        // codes outside the sold set. The slices do not overlap and give 41 distinct codes.
        var corner = new[] { Pasta[..3], Bread, Household[..3], Cans[..4], Sauces[..2], Spices[..2], Frozen[..3], Care[..3], Baby[..2], Snacks, Drinks, Chilled[..2], Press[..3] }
            .SelectMany(x => x).ToList();
        // After the store type come Active and PriceFactor, then the initials, main colour and
        // accent that LogoPainter draws with. The two markets share one code list but get separate
        // board lists.
        return
        [
            new(1, "Quelto Market Centraal", "Stationsplein 12, 3511 AB Utrecht", "+31 30 555 0101", "Netherlands", "Market", 0, 1.00m,
                "QM", "#0B6E4F", "#F2C230", MarketBoards(), all),
            new(2, "Hoek & Co", "Kerkstraat 7, 2011 JC Haarlem", "+31 23 555 0177", "Netherlands", "Corner", 0, 1.12m,
                "H&C", "#B03A2E", "#FFF3DA", CornerBoards(), corner),
            new(3, "Quelto Market Noord", "Buikslotermeerplein 40, 1025 XL Amsterdam", "+31 20 555 0133", "Netherlands", "Market", 1, 0.98m,
                "QN", "#1F4E9C", "#9AD0F5", MarketBoards(northLayout: true), all),
        ];
    }

    /// <summary>
    /// Bread and Spices have no wall boards of their own, so both gondola layouts have to include
    /// them. StoreDocuments.Store numbers boards by list position, so the order of the additions
    /// matters too.
    /// </summary>
    private static List<BoardPlan> MarketBoards(bool northLayout = false)
    {
        var b = new List<BoardPlan>();
        // Back wall, facing the entrance.
        var back = new[] { Drinks, Drinks, Snacks, Snacks, Pasta, Pasta, Cans, Sauces };
        for (var i = 0; i < back.Length; i++)
        {
            // Boards are 2 m wide, so centres at x −7, −5 … 7 stand edge to edge from −8 to 8.
            // Half the 0.5 m depth puts their backs at z = 15, on the wall.
            b.Add(new BoardPlan(BoardKind.Wall, $"Back wall {i + 1}", new Vector3(-7 + (2 * i), 0, 14.75f), 0, back[i]));
        }

        // Left wall: the cold chain, level with the aisles.
        var cold = new[] { Meat, Meat, Chilled, Chilled, Frozen, Frozen };
        for (var i = 0; i < cold.Length; i++)
        {
            // A fridge is 0.8 m deep, so its centre sits 0.4 m off the wall at x = −12; yaw 270
            // faces it into the hall.
            b.Add(new BoardPlan(BoardKind.Fridge, $"Cooler {i + 1}", new Vector3(-11.6f, 0, -0.5f + (2 * i)), 270, cold[i]));
        }

        // Right wall: non-food.
        var right = new[] { Household, Household, Care, Care, Baby };
        for (var i = 0; i < right.Length; i++)
        {
            b.Add(new BoardPlan(BoardKind.Wall, $"Right wall {i + 1}", new Vector3(11.75f, 0, 0.5f + (2 * i)), 90, right[i]));
        }

        // Four gondola runs along the hall, 3.5 m aisles between them and a cross aisle before the back wall.
        var runs = northLayout
            ? new[] { (Pasta, Sauces), (Cans, Spices), (Snacks, Bread), (Drinks, Household) }
            : new[] { (Bread, Pasta), (Cans, Sauces), (Spices, Snacks), (Drinks, Care) };
        // Runs are 4.5 m apart and a gondola is 1 m deep, which leaves the 3.5 m aisles. This
        // needs one entry per run.
        var xs = new[] { -7f, -2.5f, 2f, 6.5f };
        for (var r = 0; r < runs.Length; r++)
        {
            for (var g = 0; g < 4; g++)
            {
                // Each gondola is 2.5 m wide and turned along z, so the four join into one run
                // from z = −0.25 to 9.75. At yaw 90 the first category faces −X and the second,
                // passed as StockB, faces +X.
                b.Add(new BoardPlan(BoardKind.Gondola, $"Aisle {r + 1} gondola {g + 1}", new Vector3(xs[r], 0, 1f + (g * 2.5f)), 90, runs[r].Item1, runs[r].Item2));
            }
        }

        // Produce crates in front of the aisles, and the newsstand beside the doors.
        for (var i = 0; i < 4; i++)
        {
            b.Add(new BoardPlan(BoardKind.Crate, $"Crates {i + 1}", new Vector3(-6 + (4 * i), 0, -4), 0, Produce));
        }

        // The two boards cover x −9 to −5, clear of the entrance in the middle of the wall.
        b.Add(new BoardPlan(BoardKind.Wall, "Newsstand 1", new Vector3(-8, 0, -14.75f), 180, Press));
        b.Add(new BoardPlan(BoardKind.Wall, "Newsstand 2", new Vector3(-6, 0, -14.75f), 180, Press));
        return b;
    }

    /// <summary>
    /// Positions are board centres, offset from the walls by half a board's depth: 5.75 for walls,
    /// 4.6 for fridges. The centre gondolas meet at z = 0. Boards with two codes, such as Cooler 1,
    /// get two wider sections per shelf instead of three.
    /// </summary>
    private static List<BoardPlan> CornerBoards() =>
    [
        new(BoardKind.Wall, "Back wall 1", new Vector3(-3, 0, 5.75f), 0, Drinks),
        new(BoardKind.Wall, "Back wall 2", new Vector3(-1, 0, 5.75f), 0, Snacks),
        new(BoardKind.Wall, "Back wall 3", new Vector3(1, 0, 5.75f), 0, [.. Pasta[..3], .. Cans[..4]]),
        new(BoardKind.Wall, "Back wall 4", new Vector3(3, 0, 5.75f), 0, [.. Sauces[..2], .. Spices[..2]]),
        new(BoardKind.Fridge, "Cooler 1", new Vector3(-4.6f, 0, -1), 270, Chilled[..2]),
        new(BoardKind.Fridge, "Cooler 2", new Vector3(-4.6f, 0, 1), 270, Frozen[..3]),
        new(BoardKind.Wall, "Right wall 1", new Vector3(4.75f, 0, -1), 90, [.. Household[..3], .. Care[..3]]),
        new(BoardKind.Wall, "Right wall 2", new Vector3(4.75f, 0, 1), 90, Baby[..2]),
        new(BoardKind.Gondola, "Centre gondola 1", new Vector3(0.5f, 0, -1.25f), 90, [.. Pasta[..3], .. Bread], [.. Snacks, .. Drinks[..2]]),
        new(BoardKind.Gondola, "Centre gondola 2", new Vector3(0.5f, 0, 1.25f), 90, [.. Cans[..4], .. Sauces[..2]], [.. Household[..3], .. Care[..3]]),
        new(BoardKind.Crate, "Crates", new Vector3(-2.5f, 0, -4.2f), 0, Produce),
        new(BoardKind.Wall, "Newsstand", new Vector3(3, 0, -5.75f), 180, Press[..3]),
    ];
}

/*
 * Defines the demo items as one hand-written table, built in memory when the type is initialised
 * and read through All. Each row of Build is a complete ItemDefinition: L makes its label style
 * and C its extra colours, both by parsing hex strings, and the category comes from the constants
 * in Categories. Nothing is loaded or computed from elsewhere, so changing an item means editing
 * its row, and the order of the rows is the order callers see.
 */
using Quelto.Content.Imaging;
using static Quelto.Content.Catalogue.Categories;

namespace Quelto.Content.Catalogue;

/// <summary>The demo catalogue: every item any demo store may sell, in catalogue order.</summary>
public static class ItemCatalogue
{
    /// <summary>
    /// Build runs once, in the static initialiser, and every caller gets the same list. It depends
    /// on no other static field of this class, so the position of this line does not matter; a new
    /// static field that Build reads would have to be declared above it, or Build would see its
    /// default value. An exception while building any row would surface as a
    /// TypeInitializationException on access and leave the whole catalogue unusable, not just that
    /// item.
    /// </summary>
    public static IReadOnlyList<ItemDefinition> All { get; } = Build();

    /// <summary>
    /// The first three colours and the motif colour are all plain strings, so the compiler does not
    /// notice when two are swapped; the order is background, accent, ink, then the motif and its
    /// own colour. For PA01 that gives a #1F4E9C background, a #F2C230 accent and #FFFFFF ink, with
    /// the pasta motif in #F2D27A. The tagline is the short text on the label, separate from the
    /// longer description at the end of the row.
    /// </summary>
    private static LabelStyle L(string bg, string accent, string ink, Motif motif, string motifColor, string tagline = "") =>
        new(Rgba.Hex(bg), Rgba.Hex(accent), Rgba.Hex(ink), motif, Rgba.Hex(motifColor), tagline);

    /// <summary>
    /// Keeps the optional colours at the end of a row short. How many a row gives goes with its
    /// shape: Box, Bag, Can, Carton and Picture rows give none, SoftPack rows one, and bottles,
    /// jars, tubs and the other containers with two give them by position. Tray rows give one by
    /// position and then name Contents, because a second positional colour would land in a
    /// different parameter. Follow the same pattern when adding an item of an existing shape.
    /// </summary>
    private static Rgba C(string hex) => Rgba.Hex(hex);

    /// <summary>
    /// Columns go by position: code, name, brand, category, a second grouping, pack size as text,
    /// three dimensions, shape, label, price, a "0" or "1" string, description, then optional
    /// colours. Dimensions are in metres with width and height first: the poster described as 25 x
    /// 35 cm has 0.25f and 0.35f. Codes are unique across the table, so a new row needs an unused
    /// one. The category is not implied by the code or the section comment: the magazines, cards
    /// and poster are filed under Household, and milk is in Drinks although its second grouping is
    /// "Dairy". Prices are decimal literals, so they stay exact.
    /// </summary>
    private static List<ItemDefinition> Build() =>
    [
        // Pasta, rice, and cereals
        new("PA01", "Spaghetti n.5", "Fratelli Rossi", Pasta, "Grocery", "500 g", 0.075f, 0.265f, 0.04f, ItemShape.Box,
            L("#1F4E9C", "#F2C230", "#FFFFFF", Motif.Pasta, "#F2D27A", "Durum wheat"), 1.29m, "1", "Bronze-cut durum wheat spaghetti, cooks in 9 minutes."),
        new("PA02", "Fusilli", "Fratelli Rossi", Pasta, "Grocery", "500 g", 0.16f, 0.25f, 0.06f, ItemShape.Bag,
            L("#1F4E9C", "#F2C230", "#FFFFFF", Motif.Wheat, "#F2D27A", "Durum wheat"), 1.35m, "1", "Spiral pasta that holds every sauce."),
        new("PA03", "Basmati Rice", "Golden Paddy", Pasta, "Grocery", "1 kg", 0.12f, 0.19f, 0.06f, ItemShape.Box,
            L("#F4EBD0", "#7A1F2B", "#5A1620", Motif.Wheat, "#C8A24A", "Long grain"), 2.49m, "1", "Aged long-grain basmati rice from the foothills."),
        new("PA04", "Crunchy Oat Granola", "Morning Mill", Pasta, "Grocery", "375 g", 0.19f, 0.28f, 0.07f, ItemShape.Box,
            L("#E8873A", "#FFF3DA", "#FFFFFF", Motif.Berry, "#B3203A", "Red berries"), 3.19m, "1", "Baked oat clusters with red berries."),
        new("PA05", "Corn Flakes", "Morning Mill", Pasta, "Grocery", "500 g", 0.20f, 0.30f, 0.075f, ItemShape.Box,
            L("#F5C518", "#D2232A", "#D2232A", Motif.Sun, "#F08A1C", "Golden & crisp"), 2.29m, "1", "Toasted flakes of corn, fortified with vitamins."),

        // Bread and baked goods
        new("BR01", "Wholemeal Loaf", "Bakkerij Vos", Bread, "Bakery", "800 g", 0.26f, 0.13f, 0.12f, ItemShape.SoftPack,
            L("#F3E6C8", "#8A5A2B", "#5B3A1A", Motif.Bread, "#B5793A", "Freshly baked"), 2.15m, "1", "Soft wholemeal bread, sliced.", C("#F3E6C8")),
        new("BR02", "Butter Croissants", "Le Fournil", Bread, "Bakery", "6 x 45 g", 0.22f, 0.09f, 0.15f, ItemShape.Box,
            L("#FBE9C0", "#2B4C7E", "#2B4C7E", Motif.Bread, "#D9962F", "Pure butter"), 2.79m, "0", "Flaky croissants made with pure butter."),
        new("BR03", "Rye Crispbread", "Nordkorn", Bread, "Bakery", "250 g", 0.12f, 0.25f, 0.06f, ItemShape.Box,
            L("#C9B48A", "#2F4A2A", "#2F2A1A", Motif.Wheat, "#6B5330", "Wholegrain rye"), 1.89m, "1", "Thin crispbread of wholegrain rye."),
        new("BR04", "Brioche Buns", "Le Fournil", Bread, "Bakery", "4 x 50 g", 0.20f, 0.09f, 0.19f, ItemShape.SoftPack,
            L("#FFF4DC", "#C0392B", "#7A2418", Motif.Bread, "#E0A040", "Soft & golden"), 2.39m, "0", "Soft brioche buns for burgers.", C("#FFF4DC")),

        // Household and cleaning
        new("HC01", "Dish Soap Lemon", "Sparkle", Household, "Household", "500 ml", 0.075f, 0.22f, 0.045f, ItemShape.FlatBottle,
            L("#FFFFFF", "#F2D21B", "#1B5E20", Motif.Orange, "#F2D21B", "Grease cutter"), 1.49m, "1", "Concentrated washing-up liquid with lemon.", C("#E8E23A"), C("#1B5E20")),
        new("HC02", "Laundry Liquid", "Frisse Was", Household, "Household", "1.5 L", 0.16f, 0.28f, 0.10f, ItemShape.Jug,
            L("#0D47A1", "#FFFFFF", "#FFFFFF", Motif.Bubbles, "#90CAF9", "30 washes"), 7.99m, "1", "Liquid detergent for whites and colours.", C("#1565C0"), C("#E53935")),
        new("HC03", "Multi-Surface Spray", "Klaro", Household, "Household", "750 ml", 0.10f, 0.29f, 0.07f, ItemShape.Spray,
            L("#FFFFFF", "#00897B", "#004D40", Motif.Sparkle, "#26A69A", "Streak free"), 2.69m, "1", "Cleans and shines every surface.", C("#B2EBF2"), C("#00796B")),
        new("HC04", "Kitchen Paper", "SoftHome", Household, "Household", "2 rolls", 0.23f, 0.23f, 0.115f, ItemShape.SoftPack,
            L("#FFFFFF", "#E91E63", "#880E4F", Motif.Flower, "#F48FB1", "Extra absorbent"), 2.99m, "1", "Two-ply kitchen towels, 2 large rolls.", C("#FFFFFF")),
        new("HC05", "Dishwasher Tablets", "Sparkle", Household, "Household", "30 tabs", 0.21f, 0.16f, 0.10f, ItemShape.Box,
            L("#0B3D91", "#FFD600", "#FFFFFF", Motif.Sparkle, "#FFFFFF", "All in 1"), 6.49m, "1", "All-in-one tablets, 30 washes."),

        // Meat and fish
        new("MF01", "Smoked Salmon", "Nordhavn", Meat, "Butcher & fish", "200 g", 0.14f, 0.025f, 0.22f, ItemShape.Tray,
            L("#0E2A47", "#F08A5D", "#FFFFFF", Motif.Fish, "#F08A5D", "Cold smoked"), 5.99m, "0", "Atlantic salmon, cold smoked over beech wood.", C("#C9A227"), Contents: C("#F08A5D")),
        new("MF02", "Chicken Breast Fillet", "Boerderij Hof", Meat, "Butcher & fish", "500 g", 0.18f, 0.05f, 0.24f, ItemShape.Tray,
            L("#FFFFFF", "#2E7D32", "#1B5E20", Motif.Leaf, "#66BB6A", "Free range"), 6.49m, "0", "Free-range chicken breast fillets.", C("#222222"), Contents: C("#F2C4A8")),
        new("MF03", "Beef Burgers", "Boerderij Hof", Meat, "Butcher & fish", "4 x 100 g", 0.20f, 0.05f, 0.20f, ItemShape.Tray,
            L("#7B1E1E", "#F4D35E", "#FFFFFF", Motif.Steak, "#C0392B", "100% beef"), 4.99m, "0", "Pure beef burgers, 4 pieces.", C("#222222"), Contents: C("#9E3A34")),
        new("MF04", "Cooked Ham", "Ardennes", Meat, "Butcher & fish", "150 g", 0.15f, 0.02f, 0.20f, ItemShape.Tray,
            L("#F8E1E7", "#B03A48", "#7A1E2C", Motif.Herb, "#6A994E", "Thin sliced"), 2.59m, "0", "Tender cooked ham, thinly sliced.", C("#FFFFFF"), Contents: C("#F3A9B4")),

        // Cans and jars
        new("CJ01", "Chopped Tomatoes", "Sole d'Oro", Cans, "Grocery", "400 g", 0.074f, 0.11f, 0.074f, ItemShape.Can,
            L("#C62828", "#2E7D32", "#FFFFFF", Motif.Tomato, "#E53935", "In rich juice"), 0.89m, "1", "Italian plum tomatoes, chopped."),
        new("CJ02", "Chickpeas", "Verdana", Cans, "Grocery", "400 g", 0.074f, 0.11f, 0.074f, ItemShape.Can,
            L("#F2E6C9", "#558B2F", "#33691E", Motif.Bean, "#D4A95E", "Ready to eat"), 0.99m, "1", "Chickpeas in water, drained 240 g."),
        new("CJ03", "Tuna in Olive Oil", "Mar Azul", Cans, "Grocery", "160 g", 0.085f, 0.04f, 0.085f, ItemShape.Can,
            L("#0277BD", "#FFD54F", "#FFFFFF", Motif.Fish, "#B3E5FC", "Skipjack"), 1.79m, "0", "Skipjack tuna chunks in olive oil."),
        new("CJ04", "Strawberry Jam", "Maison Berthe", Cans, "Grocery", "370 g", 0.075f, 0.11f, 0.075f, ItemShape.Jar,
            L("#FFFFFF", "#C2185B", "#880E4F", Motif.Berry, "#D81B60", "Extra fruit"), 2.49m, "1", "Jam with 55% strawberries.", C("#9E1030"), C("#D32F2F")),
        new("CJ05", "Gherkins", "Verdana", Cans, "Grocery", "680 g", 0.09f, 0.17f, 0.09f, ItemShape.Jar,
            L("#FFF8E1", "#33691E", "#33691E", Motif.Leaf, "#7CB342", "Sweet & sour"), 2.19m, "1", "Crunchy gherkins with dill.", C("#6B8E23"), C("#F9A825")),

        // Sauces and condiments
        new("SC01", "Tomato Ketchup", "Red Ridge", Sauces, "Grocery", "500 ml", 0.075f, 0.20f, 0.055f, ItemShape.FlatBottle,
            L("#FFFFFF", "#C62828", "#B71C1C", Motif.Tomato, "#E53935", "Thick & rich"), 2.19m, "1", "Classic tomato ketchup.", C("#B71C1C"), C("#FFFFFF")),
        new("SC02", "Mayonnaise", "Heldere Hoeve", Sauces, "Grocery", "450 ml", 0.085f, 0.12f, 0.085f, ItemShape.Jar,
            L("#1A237E", "#FFEB3B", "#FFFFFF", Motif.Drop, "#FFF59D", "Free-range eggs"), 2.39m, "1", "Creamy mayonnaise with free-range eggs.", C("#FFF8D6"), C("#1A237E")),
        new("SC03", "Extra Virgin Olive Oil", "Sole d'Oro", Sauces, "Grocery", "750 ml", 0.075f, 0.29f, 0.075f, ItemShape.GlassBottle,
            L("#F5F0DC", "#2E5E1E", "#2E5E1E", Motif.Leaf, "#6E8B3D", "Cold pressed"), 6.99m, "1", "Cold-pressed extra virgin olive oil.", C("#2F4F1F"), C("#C9A227")),
        new("SC04", "Soy Sauce", "Kiku", Sauces, "Grocery", "150 ml", 0.05f, 0.17f, 0.05f, ItemShape.GlassBottle,
            L("#FFFFFF", "#B71C1C", "#111111", Motif.Bean, "#8D6E63", "Naturally brewed"), 1.99m, "1", "Naturally brewed soy sauce.", C("#2B1408"), C("#C62828")),
        new("SC05", "Basil Pesto", "Fratelli Rossi", Sauces, "Grocery", "190 g", 0.07f, 0.09f, 0.07f, ItemShape.Jar,
            L("#1F4E9C", "#F2C230", "#FFFFFF", Motif.Herb, "#7CB342", "Genovese"), 2.89m, "1", "Pesto alla genovese with basil.", C("#4E7A27"), C("#F2C230")),

        // Herbs and spices
        new("HS01", "Black Pepper", "Kruidenhuis", Spices, "Grocery", "50 g", 0.048f, 0.10f, 0.048f, ItemShape.Jar,
            L("#212121", "#FF8F00", "#FFFFFF", Motif.Pepper, "#FFB300", "Ground"), 1.69m, "1", "Freshly ground black pepper.", C("#3E2B20"), C("#FF8F00")),
        new("HS02", "Smoked Paprika", "Kruidenhuis", Spices, "Grocery", "40 g", 0.048f, 0.10f, 0.048f, ItemShape.Jar,
            L("#212121", "#E53935", "#FFFFFF", Motif.Pepper, "#E53935", "Sweet & smoky"), 1.79m, "1", "Sweet smoked paprika powder.", C("#A62B1F"), C("#E53935")),
        new("HS03", "Dried Oregano", "Kruidenhuis", Spices, "Grocery", "15 g", 0.048f, 0.10f, 0.048f, ItemShape.Jar,
            L("#212121", "#7CB342", "#FFFFFF", Motif.Herb, "#8BC34A", "Mediterranean"), 1.59m, "1", "Dried Mediterranean oregano.", C("#5A6B2E"), C("#7CB342")),
        new("HS04", "Sea Salt Grinder", "Mare Blu", Spices, "Grocery", "100 g", 0.05f, 0.13f, 0.05f, ItemShape.GlassBottle,
            L("#E3F2FD", "#1565C0", "#0D47A1", Motif.Wave, "#42A5F5", "Coarse crystals"), 2.29m, "1", "Coarse sea salt with built-in grinder.", C("#EDEDED"), C("#424242")),

        // Frozen foods
        new("FR01", "Pizza Margherita", "Forno Gelo", Frozen, "Frozen", "350 g", 0.27f, 0.04f, 0.27f, ItemShape.Box,
            L("#0B6E4F", "#E63946", "#FFFFFF", Motif.Pizza, "#F4A261", "Stone baked"), 3.49m, "0", "Stone-baked pizza with mozzarella."),
        new("FR02", "Garden Peas", "Polar Farm", Frozen, "Frozen", "750 g", 0.18f, 0.26f, 0.05f, ItemShape.Bag,
            L("#1565C0", "#8BC34A", "#FFFFFF", Motif.Bean, "#8BC34A", "Picked & frozen"), 2.19m, "1", "Sweet garden peas, frozen within hours."),
        new("FR03", "Vanilla Ice Cream", "Polar Farm", Frozen, "Frozen", "900 ml", 0.15f, 0.10f, 0.11f, ItemShape.Tub,
            L("#FFF3D6", "#5D4037", "#5D4037", Motif.Snow, "#A1887F", "Real vanilla"), 4.29m, "0", "Creamy ice cream with real vanilla.", C("#FFF3D6"), C("#5D4037")),
        new("FR04", "Fish Fingers", "Nordhavn", Frozen, "Frozen", "10 pcs", 0.19f, 0.04f, 0.13f, ItemShape.Box,
            L("#0E2A47", "#FFB703", "#FFFFFF", Motif.Fish, "#FFB703", "Crispy crumb"), 3.29m, "0", "Cod fillet fingers in crispy breadcrumbs."),

        // Personal care
        new("PC01", "Argan Shampoo", "Aurelle", Care, "Drugstore", "250 ml", 0.065f, 0.19f, 0.04f, ItemShape.FlatBottle,
            L("#FFFFFF", "#8E6C3A", "#4E342E", Motif.Drop, "#C9A227", "Repair & shine"), 3.99m, "1", "Shampoo with argan oil for dry hair.", C("#F5E6C8"), C("#8E6C3A")),
        new("PC02", "Mint Toothpaste", "Dentiq", Care, "Drugstore", "75 ml", 0.19f, 0.045f, 0.04f, ItemShape.Box,
            L("#FFFFFF", "#1976D2", "#0D47A1", Motif.Sparkle, "#4FC3F7", "Fresh mint"), 1.99m, "0", "Fluoride toothpaste with fresh mint."),
        new("PC03", "Shower Gel Ocean", "Aurelle", Care, "Drugstore", "250 ml", 0.07f, 0.20f, 0.045f, ItemShape.FlatBottle,
            L("#FFFFFF", "#0288D1", "#01579B", Motif.Wave, "#4FC3F7", "Sea minerals"), 2.49m, "1", "Refreshing shower gel with sea minerals.", C("#4FC3F7"), C("#01579B")),
        new("PC04", "Hand Soap Aloe", "SoftHome", Care, "Drugstore", "300 ml", 0.075f, 0.19f, 0.075f, ItemShape.Pump,
            L("#FFFFFF", "#43A047", "#1B5E20", Motif.Leaf, "#81C784", "Aloe vera"), 1.79m, "1", "Gentle liquid hand soap with aloe vera.", C("#C5E1A5"), C("#FFFFFF")),

        // Baby products
        new("BB01", "Nappies Size 4", "Kleintje", Baby, "Baby", "44 pcs", 0.24f, 0.34f, 0.13f, ItemShape.SoftPack,
            L("#4FC3F7", "#FFFFFF", "#FFFFFF", Motif.Baby, "#FFE0B2", "9-14 kg"), 11.99m, "1", "Soft, breathable nappies, 12 hours dry.", C("#4FC3F7")),
        new("BB02", "Baby Wipes", "Kleintje", Baby, "Baby", "64 pcs", 0.20f, 0.07f, 0.11f, ItemShape.SoftPack,
            L("#E1F5FE", "#4FC3F7", "#0277BD", Motif.Heart, "#F48FB1", "Sensitive"), 1.99m, "0", "Fragrance-free wipes for sensitive skin.", C("#B3E5FC")),
        new("BB03", "Infant Formula", "Kleintje", Baby, "Baby", "800 g", 0.13f, 0.17f, 0.13f, ItemShape.Tube,
            L("#FFFFFF", "#4FC3F7", "#01579B", Motif.Baby, "#FFE0B2", "From birth"), 16.49m, "1", "First infant milk, from birth.", C("#FFFFFF"), C("#B3E5FC")),
        new("BB04", "Apple & Pear Puree", "Kleintje", Baby, "Baby", "125 g", 0.06f, 0.075f, 0.06f, ItemShape.Jar,
            L("#FFFFFF", "#8BC34A", "#33691E", Motif.Heart, "#EF5350", "From 4 months"), 0.99m, "1", "Smooth fruit puree, no added sugar.", C("#E6C15A"), C("#8BC34A")),

        // Snacks
        new("SN01", "Sea Salt Crisps", "Crunchy Hills", Snacks, "Snacks", "150 g", 0.20f, 0.28f, 0.07f, ItemShape.Bag,
            L("#1E88E5", "#FFD600", "#FFFFFF", Motif.Chips, "#FFD54F", "Hand cooked"), 1.99m, "1", "Hand-cooked potato crisps with sea salt."),
        new("SN02", "Milk Chocolate", "Cacao Royale", Snacks, "Snacks", "100 g", 0.165f, 0.012f, 0.08f, ItemShape.Box,
            L("#4A148C", "#FFD54F", "#FFFFFF", Motif.Choco, "#6D4C41", "Alpine milk"), 1.49m, "0", "Smooth milk chocolate with alpine milk."),
        new("SN03", "Salted Peanuts", "Crunchy Hills", Snacks, "Snacks", "300 g", 0.085f, 0.12f, 0.085f, ItemShape.Tube,
            L("#D32F2F", "#FFD600", "#FFFFFF", Motif.Bean, "#D7A86E", "Roasted"), 2.29m, "1", "Roasted and salted peanuts.", C("#D32F2F"), C("#FFD600")),
        new("SN04", "Choc Chip Cookies", "Biscuiterie Lune", Snacks, "Snacks", "200 g", 0.20f, 0.06f, 0.07f, ItemShape.Box,
            L("#3E2723", "#FF7043", "#FFFFFF", Motif.Choco, "#D7A86E", "Chunky"), 1.89m, "1", "Crunchy cookies with chocolate chunks."),
        new("SN05", "Paprika Stack Chips", "Crunchy Hills", Snacks, "Snacks", "165 g", 0.075f, 0.23f, 0.075f, ItemShape.Tube,
            L("#E65100", "#FFEB3B", "#FFFFFF", Motif.Chips, "#FFCC80", "Stackable"), 2.49m, "1", "Stacked potato chips with paprika.", C("#E65100"), C("#FFEB3B")),

        // Drinks
        new("DR01", "Still Mineral Water", "Bron Alpina", Drinks, "Drinks", "1.5 L", 0.09f, 0.31f, 0.09f, ItemShape.Bottle,
            L("#E3F2FD", "#1565C0", "#0D47A1", Motif.Wave, "#64B5F6", "Natural spring"), 0.69m, "1", "Natural mineral water, low in sodium.", C("#CFE8F7"), C("#1565C0")),
        new("DR02", "Orange Juice", "Zonnig", Drinks, "Drinks", "1 L", 0.07f, 0.245f, 0.07f, ItemShape.Carton,
            L("#FF9800", "#2E7D32", "#FFFFFF", Motif.Orange, "#FFB74D", "Not from concentrate"), 2.29m, "1", "Squeezed orange juice with pulp."),
        new("DR03", "Cola", "Fizzup", Drinks, "Drinks", "330 ml", 0.066f, 0.115f, 0.066f, ItemShape.Can,
            L("#C62828", "#FFFFFF", "#FFFFFF", Motif.Bubbles, "#FFCDD2", "Ice cold"), 0.79m, "1", "Sparkling cola soft drink."),
        new("DR04", "Whole Milk", "Weidegoud", Drinks, "Dairy", "1 L", 0.07f, 0.245f, 0.07f, ItemShape.Carton,
            L("#FFFFFF", "#1565C0", "#0D47A1", Motif.Drop, "#90CAF9", "Fresh pasture"), 1.19m, "1", "Fresh pasteurised whole milk, 3.5% fat."),
        new("DR05", "Sparkling Lemonade", "Fizzup", Drinks, "Drinks", "1 L", 0.08f, 0.30f, 0.08f, ItemShape.GlassBottle,
            L("#FFF176", "#2E7D32", "#1B5E20", Motif.Orange, "#FDD835", "Real lemons"), 1.89m, "1", "Cloudy lemonade with real lemon juice.", C("#DDEFB0"), C("#C0C0C0")),
        new("DR06", "Ground Coffee", "Cafe Moreno", Drinks, "Drinks", "250 g", 0.09f, 0.17f, 0.06f, ItemShape.Box,
            L("#3E2723", "#C9A227", "#FFFFFF", Motif.Cup, "#C9A227", "Dark roast"), 3.99m, "1", "Dark roast arabica, ground for filter."),
        new("DR07", "Green Tea", "Kiku", Drinks, "Drinks", "20 bags", 0.07f, 0.12f, 0.065f, ItemShape.Box,
            L("#2E7D32", "#FFFFFF", "#FFFFFF", Motif.Leaf, "#A5D6A7", "Sencha"), 2.49m, "1", "Japanese sencha green tea, 20 bags."),

        // 2D pictures: magazines, cards, a poster
        new("MG01", "Kitchen & Table", "Quelto Press", Household, "Newsstand", "0.2 kg", 0.21f, 0.28f, 0.006f, ItemShape.Picture,
            L("#FFFFFF", "#D84315", "#212121", Motif.Tomato, "#E53935", "Winter recipes"), 4.95m, "0", "Monthly cooking magazine."),
        new("MG02", "Wheels Monthly", "Quelto Press", Household, "Newsstand", "0.2 kg", 0.21f, 0.28f, 0.006f, ItemShape.Picture,
            L("#101820", "#FEE715", "#FFFFFF", Motif.Star, "#FEE715", "Road test"), 5.50m, "0", "Cars, bikes and road trips."),
        new("GC01", "Birthday Balloons Card", "Paperbird", Household, "Newsstand", "20 g", 0.12f, 0.17f, 0.004f, ItemShape.Picture,
            L("#FFF8E1", "#EC407A", "#AD1457", Motif.Balloon, "#42A5F5", "Happy Birthday"), 2.95m, "0", "Folded birthday card with envelope."),
        new("GC02", "Thank You Card", "Paperbird", Household, "Newsstand", "20 g", 0.12f, 0.17f, 0.004f, ItemShape.Picture,
            L("#E8F5E9", "#43A047", "#1B5E20", Motif.Flower, "#EC407A", "Thank you"), 2.75m, "0", "Folded thank-you card with envelope."),
        new("PO01", "Seaside Poster", "Paperbird", Household, "Newsstand", "50 g", 0.25f, 0.35f, 0.004f, ItemShape.Picture,
            L("#FFE0B2", "#0277BD", "#01579B", Motif.Sun, "#FB8C00", "Summer by the sea"), 7.95m, "0", "Printed art poster, 25 x 35 cm."),
    ];
}

/*
 * Holds the category names as compile-time constants, which the catalogue rows use through a
 * static import, and gathers them in one ordered list.
 */
namespace Quelto.Content.Catalogue;

/// <summary>The twelve item categories, in the order the admin panel lists them.</summary>
public static class Categories
{
    public const string Pasta = "Pasta, rice, and cereals";
    public const string Bread = "Bread and baked goods";
    public const string Household = "Household and cleaning";
    public const string Meat = "Meat and fish";
    public const string Cans = "Cans and jars";
    public const string Sauces = "Sauces and condiments";
    public const string Spices = "Herbs and spices";
    public const string Frozen = "Frozen foods";
    public const string Care = "Personal care";
    public const string Baby = "Baby products";
    public const string Snacks = "Snacks";
    public const string Drinks = "Drinks";

    /// <summary>
    /// Written out by hand, so a constant added above stays out of this list until it is entered
    /// here too, at its place in the order.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
        [Pasta, Bread, Household, Meat, Cans, Sauces, Spices, Frozen, Care, Baby, Snacks, Drinks];
}

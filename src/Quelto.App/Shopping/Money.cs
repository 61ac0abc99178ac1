using System.Globalization;

namespace StoreManeger.Shopping;

/// <summary>
/// Amounts of the cart, in decimal: prices are texts ("2.99", "$2.99"), so sums and products are exact and never
/// show binary-fraction noise (3 × 2.99 is 8.97). Written in the shortest form, point as separator: 7.5, 10, 8.97.
/// </summary>
public static class Money
{
    public const string Sign = "$";

    /// <summary>Reads an amount with any "$" around it; false for text that is not a decimal number.</summary>
    public static bool TryParse(string? text, out decimal amount) =>
        decimal.TryParse((text ?? "").Trim().Trim('$').Trim(), NumberStyles.Number & ~NumberStyles.AllowThousands,
            CultureInfo.InvariantCulture, out amount);

    /// <summary>The amount of a text, 0 when it does not read.</summary>
    public static decimal Parse(string? text) => TryParse(text, out var amount) ? amount : 0;

    /// <summary>Reads a whole quantity of at least 1.</summary>
    public static bool TryParseQuantity(string? text, out int quantity)
    {
        quantity = 0;
        if (!TryParse(text, out var q) || q < 1 || q > int.MaxValue || q != decimal.Truncate(q))
        {
            return false;
        }

        quantity = (int)q;
        return true;
    }

    /// <summary>The shortest decimal text of the amount: no trailing zeros, no exponent.</summary>
    public static string Format(decimal amount) => (amount / 1.0000000000000000000000000000m).ToString("0.############################", CultureInfo.InvariantCulture);

    /// <summary>"$" followed by <see cref="Format"/>.</summary>
    public static string WithSign(decimal amount) => Sign + Format(amount);
}

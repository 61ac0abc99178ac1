using System.Globalization;

namespace StoreManeger.ItemsEditor;

/// <summary>
/// What the store-fields form may save: a price that is a decimal number of 0 or more (point as separator), dates
/// "yyyy/MM/dd" that exist, and layers "0" or "1". Each problem names its field.
/// </summary>
public static class StoreFieldChecks
{
    public const string DateFormat = "yyyy/MM/dd";
    public const string PriceProblem = "Price must be a decimal number of 0 or more, such as 2.50";
    public const string ProductionDateProblem = "Production date must be a date written yyyy/MM/dd";
    public const string ExpiryDateProblem = "Expiry date must be a date written yyyy/MM/dd";
    public const string LayersProblem = "Layers must be 0 or 1";

    /// <summary>The first problem of the values, in form order, or null when they may be saved.</summary>
    public static string? Problem(string p_d, string e_d, string price, string layers)
    {
        if (!IsDate(p_d))
        {
            return ProductionDateProblem;
        }

        if (!IsDate(e_d))
        {
            return ExpiryDateProblem;
        }

        if (!IsPrice(price))
        {
            return PriceProblem;
        }

        return layers is "0" or "1" ? null : LayersProblem;
    }

    public static bool IsDate(string text) =>
        text.Length == DateFormat.Length
        && DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    public static bool IsPrice(string text) =>
        text.Length > 0 && text.Trim() == text
        && decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value >= 0;

    /// <summary>A date as the documents write it.</summary>
    public static string Format(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);
}

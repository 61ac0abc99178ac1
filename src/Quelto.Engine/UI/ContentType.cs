namespace Quelto.Engine.UI;

/// <summary>What a text field accepts and how it shows it.</summary>
public enum ContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    EmailAddress,
    /// <summary>Any character; shown masked.</summary>
    Password,
    /// <summary>Digits only; shown masked.</summary>
    Pin,

    /// <summary>A telephone number as people write it: digits, spaces and one leading "+".</summary>
    PhoneNumber,
}

using System.Text.Json;

namespace Quelto.Server.Validation;

/// <summary>Integer reads that answer false, rather than throw, for an element that is not a number.</summary>
public static class JsonNumbers
{
    public static bool TryInt32(this JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    public static bool TryInt64(this JsonElement e, out long value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value);
    }
}

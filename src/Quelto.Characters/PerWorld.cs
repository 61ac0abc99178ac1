using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>
/// The storage behind the package's process-wide names (<c>Instance</c>, <c>instance</c>, the tracking points): one
/// value per world, so two worlds (two parallel tests) never see each other's.
/// </summary>
internal static class PerWorld<T> where T : class
{
    public static T? Get(string slot) => World.CurrentOrNull?.State<Slots>().Values.GetValueOrDefault(slot);

    public static void Set(string slot, T? value) => World.Current.State<Slots>().Values[slot] = value;

    private sealed class Slots
    {
        public readonly Dictionary<string, T?> Values = new(StringComparer.Ordinal);
    }
}

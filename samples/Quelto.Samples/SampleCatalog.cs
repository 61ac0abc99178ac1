using Quelto.Samples.Items;
using Quelto.Samples.Render;
using Quelto.Samples.UI;
using Quelto.Samples.Xr;

namespace Quelto.Samples;

/// <summary>Every sample, by name. A new sample is one file and one line here.</summary>
public static class SampleCatalog
{
    static readonly Func<Sample>[] Factories =
    [
        () => new RenderSample(),
        () => new UISample(),
        () => new UIWorldSample(),
        () => new XrSample(),
        () => new ItemsSample(),
    ];

    /// <summary>The names of all samples, in catalogue order.</summary>
    public static IReadOnlyList<string> Names { get; } = Factories.Select(f => f().Name).ToArray();

    /// <summary>A new instance of the sample named <paramref name="name"/> (case-insensitive).</summary>
    /// <exception cref="ArgumentException">There is no such sample; the message lists the ones there are.</exception>
    public static Sample Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var make in Factories)
        {
            var sample = make();
            if (string.Equals(sample.Name, name, StringComparison.OrdinalIgnoreCase))
                return sample;
        }
        throw new ArgumentException($"There is no sample named '{name}'. Samples: {string.Join(", ", Names)}.", nameof(name));
    }
}

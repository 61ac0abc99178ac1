/*
 * Holds the totals of one generator run and formats them as one line of text.
 */
using System.Globalization;

namespace Quelto.Content;

/// <summary>What a generator run wrote.</summary>
public sealed record ContentSummary(int Items, int ModelItems, int PictureItems, int Avatars, int Stores, int Files, long Bytes, TimeSpan Elapsed)
{
    /// <summary>
    /// Invariant culture keeps the decimal point on any machine; 1,572,864 bytes prints as 1.5 MiB.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Items} items ({ModelItems} models, {PictureItems} pictures), {Avatars} avatars, {Stores} stores: {Files} files, {Bytes / 1024.0 / 1024.0:0.0} MiB in {Elapsed.TotalSeconds:0.0} s");
}

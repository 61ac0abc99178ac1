using System.Diagnostics;
using Quelto.Content.Catalogue;

namespace Quelto.Content;

/// <summary>
/// Writes the demo content folder that the web service seeds from: the stores list, the catalogue, demo
/// accounts, item bundles, pictures and thumbnails, avatars and logos. Deterministic: the same options
/// give the same bytes in every file.
/// </summary>
public static partial class ContentGenerator
{
    // Shares of a run measured on the demo catalogue: making the item media is most of it.
    private const double MediaShare = 0.75;
    private const double WrittenShare = 0.85;
    private const double AvatarsShare = 0.95;

    /// <summary>Generates everything into <paramref name="outDir"/> (created if missing; files in it are replaced).</summary>
    public static ContentSummary Generate(string outDir, ContentOptions? options = null) => Generate(outDir, options, null);

    /// <summary>
    /// Generates everything into <paramref name="outDir"/>, reporting the share done (0 to 1) to
    /// <paramref name="progress"/> from the generating threads as items are made and when the documents are written.
    /// </summary>
    public static ContentSummary Generate(string outDir, ContentOptions? options, IProgress<double>? progress)
    {
        options ??= new ContentOptions();
        var clock = Stopwatch.StartNew();
        var writer = new ContentWriter(outDir);
        var items = ItemCatalogue.All;
        var media = new ItemMedia[items.Count];
        var made = 0;
        Parallel.For(0, items.Count, i =>
        {
            media[i] = ItemMedia.Create(items[i]);
            progress?.Report(MediaShare * Interlocked.Increment(ref made) / items.Count);
        });
        foreach (var m in media)
        {
            if (m.Bundle is not null)
            {
                foreach (var platform in options.Platforms)
                {
                    writer.Write(ContentLayout.Bundle(platform, m.Item.Code), m.Bundle);
                }
            }

            if (m.Picture is not null)
            {
                writer.Write(ContentLayout.Image(m.Item.Code), m.Picture);
            }

            writer.Write(ContentLayout.Thumb(m.Item.Code), m.Thumbnail);
        }

        progress?.Report(WrittenShare);
        var avatars = WriteAvatars(writer, options);
        progress?.Report(AvatarsShare);
        var stores = WriteDocuments(writer, options);
        progress?.Report(1);
        return new ContentSummary(items.Count, items.Count(i => i.Kind == "0"), items.Count(i => i.Kind == "11"),
            avatars, stores, writer.Files, writer.Bytes, clock.Elapsed);
    }
}

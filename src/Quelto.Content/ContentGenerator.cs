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
    /// <summary>Generates everything into <paramref name="outDir"/> (created if missing; files in it are replaced).</summary>
    public static ContentSummary Generate(string outDir, ContentOptions? options = null)
    {
        options ??= new ContentOptions();
        var clock = Stopwatch.StartNew();
        var writer = new ContentWriter(outDir);
        var items = ItemCatalogue.All;
        var media = new ItemMedia[items.Count];
        Parallel.For(0, items.Count, i => media[i] = ItemMedia.Create(items[i]));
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

        var avatars = WriteAvatars(writer, options);
        var stores = WriteDocuments(writer, options);
        return new ContentSummary(items.Count, items.Count(i => i.Kind == "0"), items.Count(i => i.Kind == "11"),
            avatars, stores, writer.Files, writer.Bytes, clock.Elapsed);
    }
}

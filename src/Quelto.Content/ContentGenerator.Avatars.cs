/*
 * Creates all avatars in parallel, each task filling only its own slot, then writes them
 * sequentially in catalogue order: the bundle once per platform, the thumbnail once. The result
 * counts avatars, not files.
 */
using Quelto.Content.Avatars;

namespace Quelto.Content;

public static partial class ContentGenerator
{
    private static int WriteAvatars(ContentWriter writer, ContentOptions options)
    {
        var specs = AvatarCatalogue.All;
        var media = new AvatarMedia[specs.Count];
        Parallel.For(0, specs.Count, i => media[i] = AvatarMedia.Create(specs[i]));
        foreach (var m in media)
        {
            foreach (var platform in options.Platforms)
            {
                writer.Write(ContentLayout.Avatar(platform, m.Spec.Name), m.Bundle);
            }

            writer.Write(ContentLayout.AvatarThumb(m.Spec.Name), m.Thumbnail);
        }

        return specs.Count;
    }
}

/*
 * Draws the generated thumbnails and logos onto one sheet for viewing and saves it under the
 * repository's artifacts folder. The tiles are loaded through Load, composed, encoded as PNG and
 * decoded again to check the size. A missing or unreadable thumbnail fails the test while loading.
 */
using Quelto.Content.Imaging;
using Quelto.Content.Tests.Fixtures;

namespace Quelto.Content.Tests;

public sealed class ContactSheetTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    /// <summary>
    /// Writes artifacts/content/contact-sheet.png: every item thumbnail (catalogue order), then every
    /// avatar thumbnail and store logo, each decoded from the generated files.
    /// </summary>
    [Fact]
    public void ContactSheet_OfAllThumbnailsAvatarsAndLogos_IsWritten()
    {
        var tiles = new List<(string, Canvas)>();
        foreach (var item in Quelto.Content.Catalogue.ItemCatalogue.All)
        {
            tiles.Add(($"{item.Code} {item.Name}", Load($"assetthumpsimg/{item.Code}.png")));
        }

        foreach (var avatar in Quelto.Content.Avatars.AvatarCatalogue.All)
        {
            tiles.Add((avatar.Name, Load($"characters/thumbs/{avatar.Name}.png")));
        }

        // Directory.GetFiles promises no order, so the ordinal sort keeps the logos in the same
        // place on each machine.
        foreach (var logo in Directory.GetFiles(content.PathOf("logos"), "*.png").Order(StringComparer.Ordinal))
        {
            tiles.Add((Path.GetFileNameWithoutExtension(logo), Load("logos/" + Path.GetFileName(logo))));
        }

        var sheet = ContactSheet.Compose(tiles, 256, 10);
        var dir = Path.Combine(RepoPaths.Root(), "artifacts", "content");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "contact-sheet.png");
        File.WriteAllBytes(path, Png.Encode(sheet));
        var back = Pngs.Decode(path);
        Assert.Equal((sheet.Width, sheet.Height), (back.Width, back.Height));
        // A row counts as 256 + 28 pixels and the integer division drops any remainder. Adding
        // enough items, avatars or logos to start another row changes this number.
        Assert.Equal(7, sheet.Height / (256 + 28));
    }

    private Canvas Load(string relative) => Pngs.ToCanvas(Pngs.Decode(content.PathOf(relative)));
}

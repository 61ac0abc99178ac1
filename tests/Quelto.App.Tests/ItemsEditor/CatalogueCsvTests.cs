/*
 * Covers the catalogue's CSV exchange at three levels: the text that CatalogueCsv writes and
 * reads, the comparison made by CatalogueImport.Plan, and the import and export buttons of the
 * running editor. Items are compared through Values(), which gives their ten fields in the order
 * code, nam, brand, weight, w, h, d, type, desc, note. In the editor, an import passes through the
 * file picker and a preview before anything is sent to the embedded service.
 */
using System.Text;
using StoreManeger.ItemsEditor;

namespace Quelto.App.Tests.ItemsEditor;

public sealed class CatalogueCsvTests
{
    [Theory]
    [InlineData("plain")]
    [InlineData("comma, inside")]
    [InlineData("quote \"here\"")]
    [InlineData("two\r\nlines")]
    [InlineData("")]
    [InlineData("Öl \u00E9t\u00E9 \u4E2D")]
    public void WriteThenRead_GivesTheSameItems(string text)
    {
        // The text under test sits in nam and desc, with more fields and another row after it, so
        // a comma, quote or line break handled wrongly would shift what follows.
        var items = new[]
        {
            new ItemData { code = "A1", nam = text, brand = "b", weight = "1", w = "2", h = "3", d = "4", type = "0", desc = text, note = "n" },
            new ItemData { code = "A2", nam = "second", type = "11" },
        };
        var csv = CatalogueCsv.Write(items);
        Assert.StartsWith("code,nam,brand,weight,w,h,d,type,desc,note\r\n", csv, StringComparison.Ordinal);
        var read = CatalogueCsv.Read(csv);
        // Reading creates new objects, so the field values are compared and not the items
        // themselves.
        Assert.Equal(items.Select(i => i.Values()), read.Select(i => i.Values()));
    }

    [Fact]
    public void Read_TakesColumnsByHeaderName_AndABom()
    {
        // The note column comes first in the file but last in Values(), which proves that columns
        // are found by name. The byte order mark sticks to that first name and must be removed for
        // it to match. The blank line at the end gives no item.
        var read = CatalogueCsv.Read("\uFEFFnote,code,nam,brand,weight,w,h,d,type,desc\nN,C9,Name,B,1,2,3,4,11,D\n\n");
        var item = Assert.Single(read);
        Assert.Equal(["C9", "Name", "B", "1", "2", "3", "4", "11", "D", "N"], item.Values());
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("code,nam\nA,B\n", "Line 1")]
    [InlineData("code,nam,brand,weight,w,h,d,type,desc,note\nA,B\n", "Line 2 has 2 fields")]
    [InlineData("code,nam,brand,weight,w,h,d,type,desc,note\n\"A,B,C,D,E,F,G,H,I,J\n", "never closed")]
    public void Read_OfABadFile_SaysWhichLine(string csv, string said)
    {
        var e = Assert.Throws<FormatException>(() => CatalogueCsv.Read(csv));
        Assert.Contains(said, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Plan_ListsAddsAndChanges_AndLeavesEqualItemsOut()
    {
        var catalogue = new List<ItemData>
        {
            new() { code = "A", nam = "Apple", type = "0" },
            new() { code = "B", nam = "Bread", type = "0" },
        };
        // A is equal and drops out, and B differs in its name. C is new and listed twice: it
        // becomes a single add, and the later row, Cheddar, wins.
        var plan = CatalogueImport.Plan(catalogue,
        [
            new() { code = "A", nam = "Apple", type = "0" },
            new() { code = "B", nam = "Brown bread", type = "0" },
            new() { code = "C", nam = "Cheese", type = "11" },
            new() { code = "C", nam = "Cheddar", type = "11" },
        ]);
        Assert.Equal(["C"], plan.Adds.Select(a => a.code));
        Assert.Equal("Cheddar", plan.Adds[0].nam);
        Assert.Equal(["B"], plan.Changes.Select(c => c.After.code));
        Assert.Equal(["Add C: Cheddar", "Change B: nam \"Bread\" \u2192 \"Brown bread\""], plan.Lines());
        Assert.True(CatalogueImport.Plan(catalogue, catalogue).IsEmpty);
    }

    [Fact]
    public async Task Import_ShowsThePreviewFirst_ThenSendsTheAddsAndChanges()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        using var files = new PickedFiles();
        var e = s.Editor;
        // Copies are made through the values, so that the edits below leave the editor's own items
        // alone; otherwise there would be no difference for the preview to find.
        var changed = e.items.Select(i => ItemData.FromValues(i.Values())).ToList();
        changed[0].nam = "Imported name";
        changed.Add(new ItemData { code = "CSV1", nam = "From the file", brand = "b", weight = "1", w = "0.1", h = "0.1", d = "0.1", type = "0" });
        var path = Path.Combine(files.Folder, "catalogue.csv");
        File.WriteAllText(path, CatalogueCsv.Write(changed), new UTF8Encoding(false));

        s.Click(SceneObject("Btn_ImportCsv"));
        Assert.Equal([new FileFilter("CSV files", ".csv")], e.filePicker!.Filters);
        s.PickInPicker(path);
        Assert.True(e.importPanel!.activeSelf);
        Assert.Equal("1 to add, 1 to change", e.txtImportSummary!.text);
        Assert.Equal(2, e.importList!.childCount);
        // Nothing has gone out yet.
        Assert.Null(await s.CatalogueItemAsync("CSV1"));

        // Only this click sends the import. The wait lets the requests finish and the catalogue
        // come back before the service, the editor and the store data are checked.
        s.Click(e.BtnImportSend!);
        s.WaitUntilIdle();
        Assert.False(e.importPanel.activeSelf);
        Assert.Equal("From the file", (await s.CatalogueItemAsync("CSV1"))!.Nam);
        Assert.Equal("Imported name", (await s.CatalogueItemAsync(changed[0].code))!.Nam);
        Assert.Contains(e.items, i => i.code == "CSV1");
        Assert.Contains(s.Data.storeItems, i => i.code == "CSV1");
    }

    [Fact]
    public async Task Export_WritesTheCatalogueToTheDataFolder()
    {
        await using var s = await EditorScene.OpenAsync("admin1");
        var e = s.Editor;
        s.Click(SceneObject("Btn_ExportCsv"));
        s.WaitUntilIdle();
        var path = Path.Combine(Quelto.Engine.Application.persistentDataPath, StoreManeger.ItemsEditor.ItemsEditor.ExportFileName);
        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of a UTF-8 byte order mark, which the exported file must not
        // have.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(e.items.Select(i => i.Values()), CatalogueCsv.Read(Encoding.UTF8.GetString(bytes)).Select(i => i.Values()));
    }

    /// <summary>
    /// Finds a button of the CSV row by name. The engine's types are written in full because this
    /// method's name hides SceneObject inside the class.
    /// </summary>
    private static Quelto.Engine.UI.Button SceneObject(string name) =>
        Quelto.Engine.SceneObject.Find("Canvas/Editor Area/Editor/Body/Media/Csv Row/" + name)!.GetComponent<Quelto.Engine.UI.Button>()!;
}

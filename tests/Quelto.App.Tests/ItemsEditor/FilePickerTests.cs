/*
 * Drives the FilePicker by simulated clicks and typing in a small scene. The constructor fills a
 * temporary folder with subfolders, files of several kinds and names starting with a dot, then has
 * the scene build a picker with that folder as its home. Tests open it through the Open helper,
 * whose callbacks add to picks or raise cancels, so a pick, a cancel and a picker that stayed open
 * can be told apart.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.ItemsEditor;
using StoreManeger.Scenes;

namespace Quelto.App.Tests.ItemsEditor;

public sealed class FilePickerTests : IDisposable
{
    private readonly TempFolder folder = new("quelto-picker-");
    private readonly HeadlessHost host = new();
    private readonly FilePicker picker;
    private readonly List<string[]> picks = [];
    private int cancels;

    public FilePickerTests()
    {
        Directory.CreateDirectory(folder.File("Pictures"));
        Directory.CreateDirectory(folder.File("bundles"));
        Directory.CreateDirectory(folder.File(".hidden"));
        // The names are chosen for the listing test: A.PNG must match the filter .png despite its
        // case, and .secret.png must stay out although its extension fits.
        foreach (var name in new[] { "b.png", "A.PNG", "c.jpg", "model.bundle", ".secret.png", "notes.txt" })
        {
            File.WriteAllText(folder.File(name), name);
        }

        host.World.MakeCurrent();
        // The scene has to be registered before LoadScene can find it by name and build the
        // picker.
        host.World.Scenes.Register("Picker", () =>
        {
            SceneKit.SceneEventSystem();
            var canvas = UIFactory.Canvas("Canvas");
            FilePicker.Build(canvas.transform).homeFolder = folder.Path;
        });
        host.LoadScene("Picker");
        // Inactive objects are included, so the picker is found even while it is closed.
        picker = EngineObject.FindObjectOfType<FilePicker>(includeInactive: true)!;
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Folders are listed whatever the filter, and before the files. Case does not count in the
    /// order: "bundles" precedes "Pictures", which a plain character comparison would reverse.
    /// </summary>
    [Theory]
    [InlineData(".png", new[] { "bundles/", "Pictures/", "A.PNG", "b.png" })]
    [InlineData(".bundle", new[] { "bundles/", "Pictures/", "model.bundle" })]
    [InlineData(".csv", new[] { "bundles/", "Pictures/" })]
    public void Open_ListsFoldersThenTheFilesOfTheFilter(string extension, string[] listed)
    {
        Open(extension);
        // The picker ends folder names with the platform's separator, so the slashes in the test
        // data are converted first.
        Assert.Equal(listed.Select(n => n.Replace('/', Path.DirectorySeparatorChar)), picker.Entries);
        Assert.Equal("Select File", picker.txtTitle!.text);
        Assert.Equal("Select", picker.BtnSelect!.GetComponentInChildren<Text>()!.text);
        // One filter, never one for every file.
        Assert.Equal(["Files (*" + extension + ")"], picker.dropdownFilter!.options.Select(o => o.text));
        Assert.Equal(listed.Length, picker.listContent!.childCount);
    }

    [Fact]
    public void ClickingAFolderThenAFile_PicksThatOneFile()
    {
        File.WriteAllText(folder.File("Pictures/photo.png"), "x");
        Open(".png");
        // A click on a folder's row opens it, while a click on a file's row just fills the path
        // field. The pick is reported by Select alone.
        host.UI.Click(Row("Pictures" + Path.DirectorySeparatorChar));
        Assert.Equal(folder.File("Pictures"), picker.CurrentFolder);
        Assert.Equal(["photo.png"], picker.Entries);
        host.UI.Click(Row("photo.png"));
        Assert.Equal(folder.File("Pictures/photo.png"), picker.inputPath!.text);
        host.UI.Click(picker.BtnSelect!);
        Assert.Equal([folder.File("Pictures/photo.png")], Assert.Single(picks));
        Assert.False(picker.IsOpen);
        Assert.Equal(0, cancels);
    }

    [Fact]
    public void Cancel_ReportsACancelAndNoPick()
    {
        Open(".png");
        // A file is chosen first, to show that Cancel discards it instead of reporting it.
        host.UI.Click(Row("b.png"));
        host.UI.Click(picker.BtnCancel!);
        Assert.Empty(picks);
        Assert.Equal(1, cancels);
        Assert.False(picker.IsOpen);
    }

    /// <summary>
    /// Each name fails a different check: notes.txt exists but does not fit the filter, while
    /// missing.png fits but does not exist.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", FilePicker.WrongKindText)]
    [InlineData("missing.png", FilePicker.NoSuchFileText)]
    public void Select_OfAPathItCannotTake_SaysWhyAndStaysOpen(string name, string text)
    {
        Open(".png");
        host.UI.Type(picker.inputPath!, folder.File(name), clear: true);
        host.UI.Click(picker.BtnSelect!);
        Assert.StartsWith(text, picker.txtMessage!.text);
        Assert.True(picker.IsOpen);
        Assert.Empty(picks);
    }

    [Fact]
    public void Shortcuts_AndUp_ChangeTheFolderListed()
    {
        Open(".png");
        host.UI.Click(picker.BtnData!);
        Assert.Equal(Path.GetFullPath(Application.persistentDataPath), picker.CurrentFolder);
        host.UI.Click(picker.BtnHome!);
        Assert.Equal(folder.Path, picker.CurrentFolder);
        host.UI.Click(picker.BtnUp!);
        Assert.Equal(Directory.GetParent(folder.Path)!.FullName, picker.CurrentFolder);
        // A typed folder is opened by Select rather than picked.
        host.UI.Type(picker.inputPath!, folder.File("bundles"), clear: true);
        // Select acts by what the path is: a folder is entered and the picker stays open, so no
        // pick is recorded.
        host.UI.Click(picker.BtnSelect!);
        Assert.Equal(folder.File("bundles"), picker.CurrentFolder);
        Assert.Empty(picks);
    }

    private void Open(string extension)
    {
        // The filter is set before opening, as it decides which files are listed; the frame
        // afterwards lets the picker settle before a test looks at it.
        picker.SetFilters([new FileFilter("Files", extension)]);
        picker.Open("Select File", "Select", p => picks.Add(p), () => cancels++);
        host.Step();
    }

    /// <summary>
    /// A folder's row is named with its trailing separator, so callers must include it. Single also
    /// fails the test when no row or more than one has the name.
    /// </summary>
    private Button Row(string entry) =>
        picker.listContent!.Single(t => t.sceneObject.name == entry).GetComponent<Button>()!;
}

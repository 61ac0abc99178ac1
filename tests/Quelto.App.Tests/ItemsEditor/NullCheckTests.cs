/*
 * Exercises the editor's form logic directly on a headless scene: the two required-field checks,
 * clearing the form, store selection by index and filling the fields from an item. The constructor
 * builds the scene and takes the editor's static instance. Each test then sets fields, calls one
 * editor method and reads back the fields, sprites or log.
 */
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.ItemsEditor;
using Editor = StoreManeger.ItemsEditor.ItemsEditor;

namespace Quelto.App.Tests.ItemsEditor;

/// <summary>The editor's form checks on the screen as built, without a service.</summary>
public sealed class NullCheckTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Editor editor;

    /// <summary>
    /// Runs before each test case, so no field values carry over. One step follows the load before
    /// the editor's instance is taken.
    /// </summary>
    public NullCheckTests()
    {
        host.World.MakeCurrent();
        host.World.Scenes.Register("Editor", ItemsEditorBuilder.Build);
        host.LoadScene("Editor");
        host.Step();
        editor = Editor.ins!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The first value is the position of the one field left empty, with -1 for none. A single
    /// space counts as filled, so the check looks for empty text and does not trim.
    /// </summary>
    [Theory]
    [InlineData(-1, "x", true)]
    [InlineData(-1, " ", true)]
    [InlineData(0, "", false)]
    [InlineData(1, "", false)]
    [InlineData(2, "", false)]
    [InlineData(3, "", false)]
    [InlineData(4, "", false)]
    [InlineData(5, "", false)]
    [InlineData(6, "", false)]
    public void NullCheck_NeedsTheSevenFieldsFilled_SpacesCounting(int emptied, string fill, bool passes)
    {
        // The order gives the positions used by the cases: 0 is the code and 6 the depth. One
        // empty field among the seven is enough to fail.
        InputField[] required = [editor.inputCode!, editor.inputName!, editor.inputBrand!, editor.inputWeight!, editor.inputWidth!, editor.inputHeight!, editor.inputDepth!];
        for (var i = 0; i < required.Length; i++)
        {
            required[i].text = i == emptied ? "" : fill;
        }

        // Description and note are not required.
        editor.inputDesc!.text = "";
        editor.inputNote!.text = "";
        Assert.Equal(passes, editor.NullCheck());
    }

    /// <summary>
    /// Each required field is emptied in turn while the others hold a single space. The -1 case
    /// passes with spaces alone and shows that the check looks at presence, not at valid dates or
    /// prices.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void NullCheck2_NeedsCodeDatesPriceAndLayers(int emptied, bool passes)
    {
        InputField[] required = [editor.inputCode2!, editor.inputP_D!, editor.inputE_D!, editor.inputPrice!, editor.inputLayer!];
        for (var i = 0; i < required.Length; i++)
        {
            required[i].text = i == emptied ? "" : " ";
        }

        // Emptied in every case, so the passing one also proves that these five are optional.
        foreach (var optional in new[] { editor.inputDprt!, editor.inputCate!, editor.inputParent!, editor.inputDesc2!, editor.inputNote2! })
        {
            optional.text = "";
        }

        Assert.Equal(passes, editor.NullCheck2());
    }

    [Fact]
    public void ClearInputs_EmptiesTheFormAndShowsThePlaceholders()
    {
        // Everything is moved away from its cleared state first, so that each assertion below sees
        // a real change.
        editor.inputCode!.text = "C";
        editor.inputNote!.text = "N";
        editor.dropdownType!.value = 1;
        editor.ImgPreview!.sprite = Sprite.Create(new Texture2D(2, 2));
        editor.ClearInputs();
        Assert.Equal(("", ""), (editor.inputCode.text, editor.inputNote.text));
        Assert.Equal(0, editor.dropdownType.value);
        Assert.Same(editor.ThumbImg, editor.ImgPreview.sprite);
        Assert.Same(editor.BundleIcon, editor.BundlePreview!.sprite);
    }

    [Fact]
    public void HandleDropdownSelection_OfAnUnknownIndex_ChangesNothing()
    {
        var log = new List<string>();
        Application.logMessageReceived += (m, _, _) => log.Add(m);
        // Any value other than the rejected index would do; it must survive the call, since an
        // unknown index is logged and otherwise ignored.
        editor.Selected_Store = 5;
        editor.HandleDropdownSelection(42);
        host.Step();
        Assert.Equal(5, editor.Selected_Store);
        Assert.Contains("Selected index not found in the mapping!", log);
    }

    /// <summary>
    /// "11" selects the image kind at index 1 and "0" the bundle kind at index 0. For "7" or an
    /// empty type the dropdown stays where it was.
    /// </summary>
    [Theory]
    [InlineData("11", 1)]
    [InlineData("0", 0)]
    [InlineData("7", 1)]
    [InlineData("", 1)]
    public void UpdateFields_ChoosesTheItemsKind_OrKeepsTheChoiceForAnUnknownOne(string type, int chosen)
    {
        // Starting at 1 makes both outcomes visible: type "0" has to move the choice to 0, while
        // an unknown type has to leave it at 1.
        editor.dropdownType!.value = 1;
        editor.items = [new ItemData { code = "K1", nam = "Kind", type = type, desc = "d", note = "n" }];
        editor.UpdateFields(0);
        Assert.Equal(chosen, editor.dropdownType.value);
        Assert.Equal(("K1", "Kind", "d", "n"), (editor.inputCode!.text, editor.inputName!.text, editor.inputDesc!.text, editor.inputNote!.text));
        // An index outside the list is ignored.
        editor.UpdateFields(1);
        editor.UpdateFields(-1);
        Assert.Equal("K1", editor.inputCode.text);
    }
}

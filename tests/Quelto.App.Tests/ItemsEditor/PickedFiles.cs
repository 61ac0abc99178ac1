using StbImageWriteSharp;

namespace Quelto.App.Tests.ItemsEditor;

/// <summary>Files a test picks from the device: a folder of its own with images and bundles in it.</summary>
internal sealed class PickedFiles : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "quelto-picked-" + Guid.NewGuid().ToString("N"));

    public PickedFiles() => Directory.CreateDirectory(Folder);

    /// <summary>A JPEG of one colour; returns its path.</summary>
    public string Jpeg(string name, int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 3];
        for (var i = 0; i < pixels.Length; i += 3)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
        }

        var path = Path.Combine(Folder, name);
        using var file = File.Create(path);
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlue, file, 90);
        return path;
    }

    /// <summary>A copy of an existing file under a new name; returns its path.</summary>
    public string Copy(string source, string name)
    {
        var path = Path.Combine(Folder, name);
        File.Copy(source, path);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

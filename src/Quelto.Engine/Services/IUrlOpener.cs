namespace Quelto.Engine;

/// <summary>Opens an address in the system browser (replaceable in tests).</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, an absolute address already validated by the caller.</summary>
    void Open(Uri url);
}

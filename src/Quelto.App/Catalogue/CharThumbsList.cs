namespace StoreManeger.Catalogue;

/// <summary>The avatar list: thumbnail file names.</summary>
public class CharThumbsList
{
    public List<string> images = [];
}

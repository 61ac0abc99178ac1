namespace StoreManeger.ItemsEditor;

/// <summary>The catalogue list read through its wrapper document {"items": […]}.</summary>
public class ItemList
{
    public List<ItemData> items = [];
}

namespace StoreManeger.Foundation;

/// <summary>The stores list document.</summary>
public class StoreDetailsList
{
    public List<StoreDetails> rows = [];
}

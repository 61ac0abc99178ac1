namespace StoreManeger.Accounts;

/// <summary>The users table document; <see cref="rows"/> is null until a table has been read.</summary>
public class RowDataList
{
    public List<RowData>? rows;
}

namespace StoreManeger.Admin;

/// <summary>
/// Where a picked shelf stands in the store document: shelf ids are numbered either 1 … 12 within a board or on
/// through the store with twelve shelves per board, and both name the same place on the board.
/// </summary>
public static class ShelfIdMapping
{
    public const int ShelvesPerBoard = 12;

    /// <summary>The 0-based board and shelf positions of shelf <paramref name="shelfId"/> on board <paramref name="boardId"/>.</summary>
    public static (int Board, int Shelf) Position(int boardId, int shelfId)
    {
        var b = boardId - 1;
        var s = shelfId - 1;
        if (s > ShelvesPerBoard - 1)
        {
            s -= ShelvesPerBoard * b;
        }

        return (b, s);
    }
}

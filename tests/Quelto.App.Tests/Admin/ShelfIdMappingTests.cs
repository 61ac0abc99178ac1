/*
 * Checks that a shelf id gives the same zero-based position whether counted within its board or
 * through the store, twelve to a board: 13 and 1 on board 2 both give (1, 0).
 */
using StoreManeger.Admin;

namespace Quelto.App.Tests.Admin;

public sealed class ShelfIdMappingTests
{
    [Theory]
    [InlineData(2, 13, 1, 0)]
    [InlineData(2, 1, 1, 0)]
    [InlineData(1, 12, 0, 11)]
    [InlineData(1, 1, 0, 0)]
    [InlineData(3, 30, 2, 5)]
    [InlineData(3, 6, 2, 5)]
    [InlineData(2, 24, 1, 11)]
    public void ShelfIds_ByBoardOrThroughTheStore_NameTheSamePlace(int boardId, int shelfId, int board, int shelf) =>
        Assert.Equal((board, shelf), ShelfIdMapping.Position(boardId, shelfId));
}

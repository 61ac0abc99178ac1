/*
 * Lists orders for the signed-in user and shapes them into the JSON answer, turning stored double
 * amounts into decimals with two places.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Quelto.Server.Apis.Bodies;
using Quelto.Server.Security;

namespace Quelto.Server.Apis;

/// <summary>"GetUserOrders.php": the signed-in caller's own orders, newest first; nobody else's, whatever is asked.</summary>
public static class OrderHistoryApi
{
    /// <summary>
    /// Passed to the repository as the limit of the list; the answer has no sign that older orders
    /// were left out.
    /// </summary>
    public const int MaxOrders = 200;

    public static RouteGroupBuilder MapOrderHistoryApi(this RouteGroupBuilder scripts)
    {
        scripts.MapGet("GetUserOrders.php", ListAsync).RequireAccess(AccessRule.SignedIn());
        return scripts;
    }

    private static async Task<JsonHttpResult<OrderHistory>> ListAsync(HttpContext http, ServerContext ctx)
    {
        // The user id comes from the sign-in, and no request parameter is read.
        var orders = await ctx.Repository.ListUserOrdersAsync(http.SignedInUser().UserId, MaxOrders, http.RequestAborted);
        // Line prices and the total are rounded separately by Amount, midpoints to even: 0.125
        // becomes 0.12.
        return Answers.JsonBody(new OrderHistory([.. orders.Select(o => new OrderHistoryEntry(
            o.Id, o.StoreId, o.StoreName, o.CreatedAt,
            [.. o.Lines.Select(l => new OrderHistoryLine(l.ItemName, l.Quantity, Amount(l.Price)))],
            Amount(o.Total), o.Note))]));
    }

    // Stored as binary doubles; the cents are what was sent.
    private static decimal Amount(double value) => Math.Round((decimal)value, 2);
}

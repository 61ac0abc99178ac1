/*
 * Builds MimeMessage objects for activation codes and order receipts; sending them is left to an
 * IMailSender. Both public methods write the same content twice, as plain text and as HTML, and
 * pass the pair to Compose, which sets the addresses, subject and body. A change to the wording
 * has to be made in both versions.
 */
using System.Globalization;
using System.Net;
using System.Text;
using MimeKit;
using Quelto.Server.Storage;

namespace Quelto.Server.Mail;

/// <summary>Composes the service's mails, each with a plain-text and an HTML body (user texts HTML-encoded).</summary>
public static class Mails
{
    public static MimeMessage ActivationCode(string from, UserRecord user, string code)
    {
        // The ten minutes are fixed text in both bodies, not read from the code's real lifetime,
        // so the two must be kept in step.
        var text = $"Hello {user.Name},\n\nyour Quelto activation code is {code}.\nIt is valid for 10 minutes.\n";
        var html = $"<p>Hello {WebUtility.HtmlEncode(user.Name)},</p><p>your Quelto activation code is <b>{code}</b>.<br>It is valid for 10 minutes.</p>";
        return Compose(from, user, "Your Quelto activation code", text, html);
    }

    /// <summary>
    /// The order notice, a receipt: order id, store, time, one line per item with its quantity, unit price and
    /// amount, the total and the note. Amounts are worked out in decimal and shown in cents.
    /// </summary>
    public static MimeMessage OrderNotice(string from, StoredOrder order)
    {
        // The invariant culture keeps the decimal point and the date separators the same whatever
        // the server's locale.
        var inv = CultureInfo.InvariantCulture;
        var when = DateTimeOffset.FromUnixTimeMilliseconds(order.CreatedAt).UtcDateTime.ToString("yyyy/MM/dd HH:mm 'UTC'", inv);
        // The item column is the longest name plus 2, but at least 24: a longest name of 30 gives
        // 32, one of 10 gives 24. Max throws on an empty list of ints, hence the check for no
        // lines.
        var width = Math.Max(24, order.Lines.Count == 0 ? 0 : order.Lines.Max(l => l.ItemName.Length) + 2);
        var text = new StringBuilder();
        var html = new StringBuilder();
        text.Append(inv, $"Hello {order.CustomerName},\n\nthank you for your order {order.Id} at {order.StoreName}.\n\n");
        text.Append(inv, $"Receipt\nOrder:  {order.Id}\nStore:  {order.StoreName}\nDate:   {when}\n\n");
        text.Append("Item".PadRight(width)).Append("   Qty      Price     Amount\n");
        html.Append(inv, $"<p>Hello {WebUtility.HtmlEncode(order.CustomerName)},</p><p>thank you for your order {order.Id} at {WebUtility.HtmlEncode(order.StoreName)}.</p>");
        html.Append(inv, $"<p>Order: {order.Id}<br>Store: {WebUtility.HtmlEncode(order.StoreName)}<br>Date: {when}</p>");
        html.Append("<table><tr><th>Item</th><th>Quantity</th><th>Price</th><th>Amount</th></tr>");
        var total = 0m;
        foreach (var line in order.Lines)
        {
            var price = (decimal)line.Price;
            var amount = line.Quantity * price;
            // Adds the unrounded amount, so rounding happens once, when the total is printed.
            total += amount;
            var qty = "x" + line.Quantity.ToString(inv);
            text.Append(line.ItemName.PadRight(width)).Append(qty.PadLeft(6)).Append(price.ToString("0.00", inv).PadLeft(11))
                .Append(amount.ToString("0.00", inv).PadLeft(11)).Append('\n');
            html.Append(inv, $"<tr><td>{WebUtility.HtmlEncode(line.ItemName)}</td><td>{line.Quantity}</td><td>{price:0.00}</td><td>{amount:0.00}</td></tr>");
        }
        // 28 is the width of the three right-hand columns: 6 for the quantity, 11 for the price
        // and 11 for the amount.
        text.Append(new string('-', width + 28)).Append('\n');
        html.Append(inv, $"</table><p><b>Total: {total:0.00}</b></p><p>Note: {WebUtility.HtmlEncode(order.Note)}</p>");
        text.Append(inv, $"Total: {total:0.00}\n\nNote: {order.Note}\n");
        // Compose reads just Name and Email, so a record made from the order's own customer data
        // is enough and no user lookup is needed.
        var to = new UserRecord(order.UserId, order.CustomerName, "", "", order.CustomerEmail, "", "", "", "", 0, 0);
        return Compose(from, to, $"Your Quelto order {order.Id}", text.ToString(), html.ToString());
    }

    private static MimeMessage Compose(string from, UserRecord to, string subject, string text, string html)
    {
        var message = new MimeMessage();
        // Parse accepts a bare address or one with a display name, and throws when the text is
        // malformed.
        message.From.Add(MailboxAddress.Parse(from));
        message.To.Add(new MailboxAddress(to.Name, to.Email));
        message.Subject = subject;
        message.Body = new BodyBuilder { TextBody = text, HtmlBody = html }.ToMessageBody();
        return message;
    }
}

/*
 * Turns service events into structured log entries through extension methods on ILogger, whose
 * bodies the LoggerMessage source generator writes at build time. Each placeholder is filled from
 * the parameter of the same name, ignoring case, so a placeholder and its parameter have to be
 * renamed together. The first attribute argument is the event id, by which log filters can find a
 * line whatever its wording, so ids should stay unique and stable. They are grouped by tens:
 * service and requests below 10, then document and catalogue writes, accounts, orders and mail,
 * media, and seeding.
 */
using Microsoft.Extensions.Logging;

namespace Quelto.Server;

/// <summary>
/// Every log line the service writes. Structured, and by construction free of secrets: no message
/// takes a password, code, token, document body or query string.
/// </summary>
internal static partial class Log
{
    /// <summary>
    /// StartAsync logs this after the server has bound, so BaseAddress carries the real port.
    /// DatabaseKind is the repository's type name, for example SqliteRepository, and not the
    /// connection string.
    /// </summary>
    [LoggerMessage(1, LogLevel.Information, "Quelto service listening on {BaseAddress} (database {DatabaseKind}, media {MediaFolder})")]
    public static partial void LogListening(this ILogger logger, Uri baseAddress, string databaseKind, string mediaFolder);

    [LoggerMessage(2, LogLevel.Information, "{Method} {Path} answered {Status} in {ElapsedMs} ms")]
    public static partial void LogRequest(this ILogger logger, string method, string path, int status, long elapsedMs);

    /// <summary>
    /// The exception parameter has no placeholder: the generator hands it to the logger as the
    /// entry's exception, so a provider can print its message and stack trace after the line.
    /// </summary>
    [LoggerMessage(3, LogLevel.Error, "{Method} {Path} failed with {ExceptionType}")]
    public static partial void LogRequestFailed(this ILogger logger, string method, string path, string exceptionType, Exception exception);

    [LoggerMessage(4, LogLevel.Information, "{Method} {Path}: the client went away before the answer")]
    public static partial void LogClientAborted(this ILogger logger, string method, string path);

    [LoggerMessage(5, LogLevel.Warning, "{Method} {Path} answered 503: the database is busy or refuses writes ({ExceptionType})")]
    public static partial void LogDatabaseUnavailable(this ILogger logger, string method, string path, string exceptionType);

    [LoggerMessage(6, LogLevel.Warning, "TrustForwardedHeaders is set but no ForwardedProxies are listed: forwarded headers are ignored")]
    public static partial void LogNoForwardedProxies(this ILogger logger);

    /// <summary>
    /// Values bind by name and not by position: the template starts with StoreId while the
    /// parameters start with document. Callers must follow the parameter order.
    /// </summary>
    [LoggerMessage(10, LogLevel.Information, "Store {StoreId} {Document} document replaced by user {UserId}")]
    public static partial void LogStoreDocument(this ILogger logger, string document, int storeId, int userId);

    [LoggerMessage(11, LogLevel.Information, "Catalogue {Operation} of {Code} by user {UserId}")]
    public static partial void LogCatalogueWrite(this ILogger logger, string operation, string code, int userId);

    [LoggerMessage(12, LogLevel.Information, "Store document upload {UploadId} for store {StoreId} by user {UserId}")]
    public static partial void LogStoreUpload(this ILogger logger, long uploadId, int storeId, int userId);

    [LoggerMessage(20, LogLevel.Information, "User {UserId} signed in (active {Active})")]
    public static partial void LogSignedIn(this ILogger logger, int userId, int active);

    /// <summary>
    /// Carries no user name or address, so the line shows that a sign-in failed but not for whom.
    /// </summary>
    [LoggerMessage(21, LogLevel.Warning, "Failed sign-in")]
    public static partial void LogLoginFailed(this ILogger logger);

    [LoggerMessage(22, LogLevel.Warning, "Sign-in refused: too many failures")]
    public static partial void LogLoginThrottled(this ILogger logger);

    [LoggerMessage(23, LogLevel.Information, "User {UserId} created")]
    public static partial void LogUserCreated(this ILogger logger, int userId);

    /// <summary>
    /// The id is a string here, while the other account lines take an int, so log queries on UserId
    /// meet both types.
    /// </summary>
    [LoggerMessage(24, LogLevel.Information, "User {UserId} activated")]
    public static partial void LogAccountActivated(this ILogger logger, string userId);

    [LoggerMessage(25, LogLevel.Warning, "Sign-up refused: too many from one address")]
    public static partial void LogSignUpThrottled(this ILogger logger);

    [LoggerMessage(30, LogLevel.Information, "Order {OrderId} for user {UserId} at store {StoreId} with {LineCount} lines (repeat {Repeat})")]
    public static partial void LogOrderStored(this ILogger logger, long orderId, int userId, int storeId, int lineCount, bool repeat);

    [LoggerMessage(31, LogLevel.Information, "Order notice for order {OrderId} sent")]
    public static partial void LogOrderNoticeSent(this ILogger logger, long orderId);

    /// <summary>
    /// Takes the exception's type name alone, so neither its message nor its stack trace reaches
    /// the log through this line.
    /// </summary>
    [LoggerMessage(32, LogLevel.Error, "Mail ({MailKind}) could not be sent: {ExceptionType}")]
    public static partial void LogMailFailed(this ILogger logger, string mailKind, string exceptionType);

    /// <summary>
    /// The callback set in QueltoServer.Build calls this for groups of two or more orders.
    /// </summary>
    [LoggerMessage(33, LogLevel.Information, "Committed {Orders} orders in one transaction")]
    public static partial void LogOrderGroup(this ILogger logger, int orders);

    [LoggerMessage(40, LogLevel.Information, "Media {Folder}/{Name} stored ({Bytes} bytes)")]
    public static partial void LogMediaStored(this ILogger logger, string folder, string name, long bytes);

    [LoggerMessage(41, LogLevel.Information, "Media assetthumpsimg/{Name} deleted")]
    public static partial void LogMediaDeleted(this ILogger logger, string name);

    [LoggerMessage(50, LogLevel.Information, "Seeded {Stores} stores, {Items} catalogue items, {Users} new users, {Files} media files")]
    public static partial void LogSeeded(this ILogger logger, int stores, int items, int users, int files);
}

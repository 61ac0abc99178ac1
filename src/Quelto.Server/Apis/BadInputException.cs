namespace Quelto.Server.Apis;

/// <summary>A request body that cannot be read as what the endpoint takes; the pipeline answers 400 with the reason.</summary>
public sealed class BadInputException(string reason) : Exception(reason);

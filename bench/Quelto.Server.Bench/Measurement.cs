namespace Quelto.Server.Bench;

/// <summary>One scenario's result.</summary>
internal sealed record Measurement(string Name, int Count, double Rps, double P50Ms, double P99Ms);

namespace Quelto.Engine;

/// <summary>Receives one log message: its text, the stack trace where it was logged (may be empty) and its severity.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);

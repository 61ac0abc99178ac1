using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Shell;

/// <summary>
/// An on-screen copy of the last log messages, coloured by severity, for devices without a debugger. Each message
/// counts as one entry; an overflow drops one text line, so a long entry's later lines go with later overflows.
/// </summary>
public class DebugConsole : Component
{
    public Text? debugText;
    public int maxLines = 20;
    public string logMessages = "";
    public int lineCount;

    protected override void OnEnable() => Application.logMessageReceived += HandleLog;

    protected override void OnDisable() => Application.logMessageReceived -= HandleLog;

    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        logMessages += Format(logString, stackTrace, type);
        lineCount++;
        if (lineCount > maxLines)
        {
            var end = logMessages.IndexOf('\n', StringComparison.Ordinal);
            logMessages = end < 0 ? "" : logMessages[(end + 1)..];
            lineCount--;
        }

        if (debugText is not null && debugText)
        {
            debugText.text = logMessages;
        }
    }

    /// <summary>One console entry: errors and exceptions with their stack in red, warnings in yellow, the rest plain.</summary>
    public static string Format(string message, string stackTrace, LogType type) => type switch
    {
        LogType.Error or LogType.Exception => "<color=red>" + message + "</color>\n<color=red>" + stackTrace + "</color>\n",
        LogType.Warning => "<color=yellow>" + message + "</color>\n",
        _ => message + "\n",
    };
}

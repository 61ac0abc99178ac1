using System.Diagnostics;
using System.Text;

namespace Quelto.Engine;

/// <summary>
/// The sink every log message of one <see cref="World"/> goes through: the message event, the console and the log file.
/// </summary>
/// <remarks>
/// Thread-safe. <see cref="MessageReceived"/> is raised on the frame thread: a message logged from another thread is
/// written to the console and file at once and its event is posted to the frame loop. A handler that throws is
/// reported on the console only, so a faulty handler cannot recurse into the log.
/// </remarks>
public sealed class LogHub : IDisposable
{
    readonly object gate = new();
    readonly Func<bool> onFrameThread;
    readonly Action<Action> postToFrame;
    StreamWriter? file;
    bool raising;

    internal LogHub(Func<bool> onFrameThread, Action<Action> postToFrame)
    {
        this.onFrameThread = onFrameThread;
        this.postToFrame = postToFrame;
    }

    /// <summary>Raised once per message on the frame thread, in logging order.</summary>
    public event LogCallback? MessageReceived;

    /// <summary>Whether messages are also written to standard output (errors to standard error).</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Full path of the log file, or null when no file is written.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Starts writing to <paramref name="path"/>; an existing file is kept as "&lt;name&gt;-prev&lt;ext&gt;".
    /// A failure to open the file is reported on the console and leaves logging to the console only.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);
                if (File.Exists(path))
                {
                    var prev = Path.Combine(dir ?? "", Path.GetFileNameWithoutExtension(path) + "-prev" + Path.GetExtension(path));
                    File.Move(path, prev, overwrite: true);
                }
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    /// <summary>Logs one message. <paramref name="stackTrace"/> null means "capture the caller's stack here".</summary>
    public void Write(LogType type, string message, string? stackTrace = null)
    {
        stackTrace ??= type == LogType.Log ? "" : CaptureStack();
        lock (gate)
        {
            if (WriteToConsole)
            {
                var w = type is LogType.Error or LogType.Exception or LogType.Assert ? Console.Error : Console.Out;
                w.WriteLine(type == LogType.Log ? message : $"[{type}] {message}");
            }
            if (file is not null)
            {
                try
                {
                    file.WriteLine($"[{type}] {message}");
                    if (stackTrace.Length > 0)
                        file.WriteLine(stackTrace.TrimEnd());
                }
                catch (IOException)
                {
                    // A full or vanished disk must not take the application down; the console still has the line.
                }
            }
        }
        if (onFrameThread())
            Raise(message, stackTrace, type);
        else
            postToFrame(() => Raise(message, stackTrace, type));
    }

    void Raise(string message, string stackTrace, LogType type)
    {
        var handlers = MessageReceived;
        if (handlers is null || raising)
            return;
        raising = true;
        try
        {
            foreach (LogCallback h in handlers.GetInvocationList())
            {
                try
                {
                    h(message, stackTrace, type);
                }
                catch (Exception e)
                {
                    Console.Error.WriteLine($"A log handler failed: {e}");
                }
            }
        }
        finally
        {
            raising = false;
        }
    }

    static string CaptureStack()
    {
        var frames = new StackTrace(2, true).GetFrames();
        var sb = new StringBuilder();
        foreach (var f in frames)
        {
            var m = f.GetMethod();
            if (m?.DeclaringType is { } t && (t == typeof(Debug) || t == typeof(LogHub)))
                continue;
            sb.Append(m?.DeclaringType?.FullName).Append(':').Append(m?.Name);
            if (f.GetFileName() is { } fn)
                sb.Append(" (at ").Append(fn).Append(':').Append(f.GetFileLineNumber()).Append(')');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}

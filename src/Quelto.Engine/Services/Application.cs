namespace Quelto.Engine;

/// <summary>Application services of the current world: log hook, quitting, platform, data folder, reachability, URLs, memory.</summary>
public static partial class Application
{
    /// <summary>Every log message, raised on the frame thread (see <see cref="LogHub.MessageReceived"/>).</summary>
    public static event LogCallback? logMessageReceived
    {
        add => World.Current.Log.MessageReceived += value;
        remove => World.Current.Log.MessageReceived -= value;
    }

    /// <summary>Asks the host to end the loop after the current frame; raises <see cref="quitting"/> once.</summary>
    public static void Quit()
    {
        var w = World.Current;
        if (w.QuitRequested)
            return;
        w.QuitRequested = true;
        try
        {
            w.RaiseQuitting();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>Raised once when quitting is requested.</summary>
    public static event Action? quitting
    {
        add => World.Current.Quitting += value;
        remove => World.Current.Quitting -= value;
    }
}

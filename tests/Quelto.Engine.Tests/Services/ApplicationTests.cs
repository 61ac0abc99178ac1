/*
 * Covers application-wide services: resolving data folders, opening links, reading platform,
 * memory and network figures, and reporting focus changes. The path tests call the resolver
 * directly with made-up arguments and variables, so no host is needed. Most others create a
 * headless host with substitute services in its options and then read the static Application or
 * Profiler members, which shows that those members go through the host's services.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Services;

public sealed class ApplicationTests
{
    /// <summary>
    /// Stands in for the process environment; a name that was not given yields null, like an unset
    /// variable. A repeated name makes ToDictionary throw.
    /// </summary>
    static Func<string, string?> Env(params (string k, string v)[] vars)
    {
        var d = vars.ToDictionary(p => p.k, p => p.v);
        return k => d.TryGetValue(k, out var v) ? v : null;
    }

    /// <summary>
    /// The override wins over XDG_DATA_HOME and is used as it stands, while the XDG folder gets
    /// "Quelto" appended. Both the two-argument and the "=" form count, and unrelated arguments are
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "/home/u/xdg/Quelto")]
    [InlineData(new[] { "--data-dir", "/srv/q" }, "/srv/q")]
    [InlineData(new[] { "--other", "--data-dir=/srv/eq" }, "/srv/eq")]
    public void PersistentDataPath_OnLinux_HonoursOverrideThenXdg(string[] args, string expected)
    {
        // On Windows the case returns early and counts as passed without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        var path = DataPaths.ResolvePersistentDataPath(args, Env(("HOME", "/home/u"), ("XDG_DATA_HOME", "/home/u/xdg")), RuntimePlatform.LinuxPlayer);
        Assert.Equal(expected, path);
    }

    /// <summary>
    /// A relative XDG_DATA_HOME is treated like a missing one, so both cases end up below HOME.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("relative/dir")]
    public void PersistentDataPath_OnLinux_FallsBackToLocalShare(string? xdg)
    {
        if (OperatingSystem.IsWindows())
            return;
        var env = xdg is null ? Env(("HOME", "/home/u")) : Env(("HOME", "/home/u"), ("XDG_DATA_HOME", xdg));
        Assert.Equal("/home/u/.local/share/Quelto", DataPaths.ResolvePersistentDataPath([], env, RuntimePlatform.LinuxPlayer));
        Assert.Equal("/home/u/.config/Quelto", DataPaths.ResolveConfigPath(env, RuntimePlatform.LinuxPlayer));
    }

    /// <summary>
    /// A missing value and an empty one both throw instead of falling back to the default folder.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    public void DataDirWithoutFolder_IsAClearError(string arg)
    {
        var e = Assert.Throws<ArgumentException>(() => DataPaths.ResolvePersistentDataPath([arg], Env(), RuntimePlatform.LinuxPlayer));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://example.test/downloads/Quelto(Webgl)", true)]
    [InlineData("mailto:shop@example.test", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not a url; rm -rf ~", false)]
    [InlineData("javascript:alert(1)", false)]
    public void OpenURL_OpensOnlyWebAndMailAddresses(string url, bool opened)
    {
        var opener = new RecordingUrlOpener();
        using var host = new HeadlessHost(new HeadlessHostOptions { UrlOpener = opener });
        var errors = 0;
        Application.logMessageReceived += (_, _, t) => errors += t == LogType.Error ? 1 : 0;
        Application.OpenURL(url);
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // A refused address must leave exactly one error in the log, and an accepted one none.
        Assert.Equal(opened ? 0 : 1, errors);
    }

    [Fact]
    public void InjectedServices_AreWhatTheAppSees()
    {
        // 3.5 * 1048576 is a whole number of bytes, so dividing by 1048576 below gives exactly
        // 3.5.
        var memory = new FixedMemoryProbe(new MemoryFigures((long)(3.5 * 1048576), 10, 20, 10));
        var net = new FixedNetworkProbe(NetworkReachability.NotReachable);
        using var host = new HeadlessHost(new HeadlessHostOptions { Platform = RuntimePlatform.Android, MemoryProbe = memory, NetworkProbe = net });
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.True(Application.isMobilePlatform);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        Assert.Equal(3.5, Profiler.GetMonoUsedSizeLong() / 1048576.0);
        Assert.Equal(20, Profiler.GetTotalReservedMemoryLong());
        Assert.True(Directory.Exists(Application.persistentDataPath));
    }

    [Fact]
    public void SystemMemoryProbe_GivesConsistentFigures()
    {
        var f = new SystemMemoryProbe().Read();
        Assert.True(f.managedHeap > 0);
        Assert.True(f.totalReserved >= f.totalAllocated);
        Assert.Equal(f.totalReserved - f.totalAllocated, f.unusedReserved);
    }

    sealed class FocusWatcher : Component
    {
        public readonly List<bool> seen = new();

        protected override void OnApplicationFocus(bool hasFocus) => seen.Add(hasFocus);
    }

    [Fact]
    public void FocusChanges_ReachComponentsAndEvent()
    {
        using var host = new HeadlessHost();
        var w = new SceneObject("W").AddComponent<FocusWatcher>();
        var events = new List<bool>();
        Application.focusChanged += events.Add;
        host.Step();
        host.Input.SetFocus(false);
        host.Step();
        host.Input.SetFocus(true);
        // The second frame would expose a repeated notification. The lists also show that the
        // initial focused state is not reported.
        host.Step(2);
        Assert.Equal([false, true], w.seen);
        Assert.Equal([false, true], events);
    }
}

/*
 * Checks how ClientSettings.Load combines a JSON settings file with command-line arguments and
 * derives service addresses from the result. Folders are searched in the given order, a server
 * argument overrides the hosts of the file, and addresses that are not set explicitly follow from
 * the domain. Bad input does not throw: it is listed in problems and the affected value is
 * dropped, so callers have to look at that list.
 */
using StoreManeger.Foundation;

namespace Quelto.App.Tests.Foundation;

public sealed class ClientSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void NoFileAndNoArguments_LeaveEverythingEmptyForTheEmbeddedService()
    {
        // A missing settings file is a normal start and not a problem; the empty hosts are the
        // result a caller can test for.
        var settings = ClientSettings.Load([folder.Path], [], out var problems);

        Assert.Empty(problems);
        Assert.Equal("", settings.domain);
        Assert.Equal("", settings.ApiHost);
    }

    [Fact]
    public void SettingsFile_IsReadAndDerivedAddressesFollowTheDomain()
    {
        File.WriteAllText(folder.File(ClientSettings.FileName),
            "{\"domain\":\"shop.example.com\",\"authorizationToken\":\"t0k\",\"unknown\":1}");

        // Only the domain is given, so ApiHost falls back to it. The unknown key is ignored
        // without a problem, and the sign-up address is the passed base with AddUser.php added.
        var settings = ClientSettings.Load([folder.Path], [], out var problems);

        Assert.Empty(problems);
        Assert.Equal("shop.example.com", settings.ApiHost);
        Assert.Equal("https://shop.example.com", settings.MailerBase);
        Assert.Equal("https://shop.example.com/downloads/Quelto(Webgl)", settings.WebVersionAddress);
        Assert.Equal("https://shop.example.com/res/PHPScripts/AddUser.php", settings.SignUpAddress("https://shop.example.com/res/PHPScripts/"));
        Assert.Equal("t0k", settings.authorizationToken);
    }

    [Fact]
    public void ExplicitAddresses_WinOverDerivedOnes()
    {
        File.WriteAllText(folder.File(ClientSettings.FileName),
            "{\"domain\":\"a.example\",\"API_domain\":\"api.example:8443\",\"mailerBaseAddress\":\"https://mail.example/\",\"signUpAddress\":\"https://x.example/signup\",\"webVersionAddress\":\"https://w.example/\"}");

        // An explicit API_domain may carry its own port. The mailer base loses its trailing slash
        // while the web version address keeps it, and the explicit sign-up address makes the
        // passed base irrelevant.
        var settings = ClientSettings.Load([folder.Path], [], out _);

        Assert.Equal("api.example:8443", settings.ApiHost);
        Assert.Equal("https://mail.example", settings.MailerBase);
        Assert.Equal("https://x.example/signup", settings.SignUpAddress("ignored/"));
        Assert.Equal("https://w.example/", settings.WebVersionAddress);
    }

    /// <summary>
    /// The value may follow as its own argument or after an equals sign, other options before it
    /// are skipped, and an IPv6 host is written in brackets.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--server", "127.0.0.1:5443" }, "127.0.0.1:5443")]
    [InlineData(new[] { "--server=shop.example.com" }, "shop.example.com")]
    [InlineData(new[] { "--data-dir", "x", "--server", "[::1]:9000" }, "[::1]:9000")]
    public void ServerArgument_SetsBothHostsOverTheFile(string[] args, string expected)
    {
        // The file names both hosts, so an argument that replaced only the domain would leave API
        // calls going to api.file.example.
        File.WriteAllText(folder.File(ClientSettings.FileName), "{\"domain\":\"file.example\",\"API_domain\":\"api.file.example\"}");

        var settings = ClientSettings.Load([folder.Path], args, out var problems);

        Assert.Empty(problems);
        Assert.Equal(expected, settings.domain);
        Assert.Equal(expected, settings.ApiHost);
    }

    /// <summary>
    /// Only a host with an optional port is accepted. Ports 0 and 70000 lie outside 1 to 65535, and
    /// ::1 without brackets cannot be told apart from a host and port.
    /// </summary>
    [Theory]
    [InlineData("evil.example/path")]
    [InlineData("host:0")]
    [InlineData("host:70000")]
    [InlineData("host:")]
    [InlineData("user@host")]
    [InlineData("host?x=1")]
    [InlineData("two words")]
    [InlineData("::1")]
    public void MalformedServerArgument_IsReportedAndIgnored(string server)
    {
        var settings = ClientSettings.Load([folder.Path], ["--server", server], out var problems);

        Assert.Single(problems);
        Assert.Equal("", settings.domain);
    }

    [Fact]
    public void MalformedFile_IsReportedAndDefaultsApply()
    {
        File.WriteAllText(folder.File(ClientSettings.FileName), "{\"domain\":");

        // The broken file must not stop the argument from being applied, so problems and a usable
        // domain occur together.
        var settings = ClientSettings.Load([folder.Path], ["--server", "ok.example"], out var problems);

        Assert.Contains(problems, p => p.Contains(ClientSettings.FileName, StringComparison.Ordinal));
        Assert.Equal("ok.example", settings.domain);
    }

    [Fact]
    public void MalformedDomainInFile_IsReportedAndDropped()
    {
        File.WriteAllText(folder.File(ClientSettings.FileName), "{\"domain\":\"bad host/x\"}");

        var settings = ClientSettings.Load([folder.Path], [], out var problems);

        // The file itself parses here; only its domain value is rejected, which leaves the same
        // empty domain as having no file.
        Assert.Single(problems);
        Assert.Equal("", settings.domain);
    }

    [Fact]
    public void FirstFolderHoldingAFile_Wins()
    {
        using var config = new TempFolder();
        File.WriteAllText(Path.Combine(config.Path, ClientSettings.FileName), "{\"domain\":\"config.example\"}");
        File.WriteAllText(folder.File(ClientSettings.FileName), "{\"domain\":\"data.example\"}");

        // Both folders hold a file and the first in the list wins. In the next call the first
        // folder does not exist and is passed over.
        Assert.Equal("config.example", ClientSettings.Load([config.Path, folder.Path], [], out _).domain);
        Assert.Equal("data.example", ClientSettings.Load(["/nonexistent", folder.Path], [], out _).domain);
    }

    [Fact]
    public void CurrentWorld_SearchesItsConfigurationThenDataFolder()
    {
        using var host = new Quelto.Engine.HeadlessHost(new Quelto.Engine.HeadlessHostOptions { DataPath = folder.Path });
        File.WriteAllText(folder.File(ClientSettings.FileName), "{\"domain\":\"data.example\"}");

        // This overload is given no folder list and must find the data folder itself; the host and
        // the argument both name the same one.
        Assert.Equal("data.example", ClientSettings.Load(["--data-dir", folder.Path], out _).domain);
    }

    [Fact]
    public void MissingSettingsArgumentFile_IsReported()
    {
        // A file the user names explicitly must exist, unlike the default file, whose absence is
        // accepted silently.
        ClientSettings.Load([folder.Path], ["--settings", folder.File("absent.json")], out var problems);

        Assert.Single(problems);
    }

    [Fact]
    public void SettingsArgument_PointsAtAnotherFile()
    {
        var other = folder.File("other.json");
        File.WriteAllText(other, "{\"domain\":\"other.example\"}");

        // The listed folder does not exist, so the domain can only have come from the named file.
        var settings = ClientSettings.Load(["/nonexistent"], ["--settings", other], out _);

        Assert.Equal("other.example", settings.domain);
    }
}

using Microsoft.Extensions.Configuration;
using Npgsql;
using Quelto.Server.Hosting;
using Quelto.Server.Storage;

namespace Quelto.Server.Tests.Hosting;

public sealed class SettingsTests
{
    [Theory]
    [InlineData("https://127.0.0.1:5443", true, "127.0.0.1", false, 5443)]
    [InlineData("http://0.0.0.0:8080", false, "0.0.0.0", false, 8080)]
    [InlineData("https://localhost:0", true, null, true, 0)]
    [InlineData("https://[::1]:9000", true, "::1", false, 9000)]
    [InlineData("https://*:443", true, "0.0.0.0", false, 443)]
    public void ListenAddress_Parses(string url, bool https, string? ip, bool localhost, int port)
    {
        var a = ListenAddress.Parse(url);

        Assert.Equal((https, ip, localhost, port), (a.Https, a.Ip?.ToString(), a.Localhost, a.Port));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:21")]
    [InlineData("https://example.org:443")]
    [InlineData("https://127.0.0.1:70000")]
    public void ListenAddress_RefusesWhatItCannotBind(string url)
    {
        Assert.Throws<ArgumentException>(() => ListenAddress.Parse(url));
    }

    [Fact]
    public void PostgresAddress_BecomesConnectionStringWithEscapedCredentials()
    {
        var b = new NpgsqlConnectionStringBuilder(DatabaseAddress.ToNpgsql("postgres://shop%40x:p%3Ass@db.internal:6432/quelto?SSL%20Mode=Require"));

        Assert.Equal(("db.internal", 6432, "quelto", "shop@x", "p:ss", SslMode.Require), (b.Host, b.Port, b.Database, b.Username, b.Password, b.SslMode));
    }

    [Fact]
    public void UnknownDatabaseAddress_IsRefused()
    {
        Assert.Throws<ArgumentException>(() => DatabaseAddress.Open("mysql://x", Path.GetTempPath()));
    }

    [Fact]
    public void Settings_MapKeysOntoOptions()
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Urls"] = "https://127.0.0.1:7000",
            ["Db"] = "sqlite:x.db",
            ["Media"] = "/srv/media",
            ["Smtp:Host"] = "smtp.example.org",
            ["Smtp:Port"] = "2525",
            ["Mailer:Path"] = "/mail",
            ["Sessions:LifetimeHours"] = "2",
            ["TrustForwardedHeaders"] = "true",
            ["ForwardedProxies"] = "10.0.0.5, 10.1.0.0/16",
            ["AllowDemoUsers"] = "true",
            ["Limits:SignUpsPerAddressPerHour"] = "7",
        }).Build();

        var o = ServerSettings.ToOptions(config);

        Assert.Equal(("https://127.0.0.1:7000", "sqlite:x.db", "/srv/media", "/mail", TimeSpan.FromHours(2)), (o.Urls, o.Database, o.MediaFolder, o.MailerPath, o.SessionLifetime));
        Assert.Equal(("smtp.example.org", 2525), (o.Smtp!.Host, o.Smtp.Port));
        Assert.Equal((true, true, 7), (o.TrustForwardedHeaders, o.AllowDemoUsers, o.SignUpsPerAddressPerHour));
        Assert.Equal(["10.0.0.5", "10.1.0.0/16"], o.ForwardedProxies);
    }

    [Theory]
    [InlineData("https://127.0.0.1:5443", true)]
    [InlineData("https://localhost:0", true)]
    [InlineData("https://[::1]:9000", true)]
    [InlineData("https://0.0.0.0:443", false)]
    [InlineData("https://192.168.1.4:443", false)]
    public void ListenAddress_KnowsWhetherOnlyThisMachineReachesIt(string url, bool loopback)
    {
        Assert.Equal(loopback, ListenAddress.Parse(url).IsLoopback);
    }
}

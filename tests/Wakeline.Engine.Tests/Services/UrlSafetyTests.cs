/*
 * Pins down, with tables of addresses, which strings count as web addresses, how a parameter is
 * added to one, and how the command that opens one is built or refused. The tests inspect the
 * start info that UrlOpenCommand.For returns and start no process from it.
 */
namespace Wakeline.Engine.Tests.Services;

public class UrlSafetyTests
{
    [Theory]
    [InlineData("https://example.org/store/org.example.reef", true)]
    [InlineData("HTTP://WAKELINE.IO/apps", true)]
    [InlineData("http://127.0.0.1:8080/cp/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:crew@example.org", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("example.org/apps", false)]
    [InlineData("http:///no-host", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_with_a_host_count_as_web_addresses(string? address, bool web) =>
        Assert.Equal(web, UrlSafety.IsWebAddress(address));

    /// <summary>
    /// The separator depends on what the address already holds: "?" when there is no query, "&amp;"
    /// after an existing one, nothing after a bare "?". A fragment has to stay last, so the
    /// parameter goes in before "#top".
    /// </summary>
    [Theory]
    [InlineData("https://example.org/rate", "https://example.org/rate?id=org.example.game")]
    [InlineData("https://example.org/rate?lang=en", "https://example.org/rate?lang=en&id=org.example.game")]
    [InlineData("https://example.org/rate?", "https://example.org/rate?id=org.example.game")]
    [InlineData("https://example.org/rate#top", "https://example.org/rate?id=org.example.game#top")]
    public void WithQuery_joins_with_the_right_separator(string address, string expected) =>
        Assert.Equal(expected, UrlSafety.WithQuery(address, "id", "org.example.game"));

    [Fact]
    public void WithQuery_escapes_text_that_would_add_parameters_or_change_the_address()
    {
        string built = UrlSafety.WithQuery("https://example.org/store", "q", "reef&admin=1#x /../\"'");
        Assert.Equal("https://example.org/store?q=reef%26admin%3D1%23x%20%2F..%2F%22%27", built);
        // Parsing the result again shows that "/../" did not alter the path and "#x" did not start
        // a fragment.
        var uri = new Uri(built);
        Assert.Equal("/store", uri.AbsolutePath);
        Assert.Equal("", uri.Fragment);
    }

    [Theory]
    [InlineData(DesktopKind.Linux, "xdg-open", new string[0])]
    [InlineData(DesktopKind.MacOS, "open", new string[0])]
    [InlineData(DesktopKind.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler" })]
    public void The_opener_gets_the_address_as_one_escaped_argument_without_a_shell(DesktopKind desktop, string program, string[] before)
    {
        var info = UrlOpenCommand.For("https://example.org/store/org.example.reef?x=a b\"; rm -rf ~", desktop, out var refused);

        Assert.NotNull(info);
        Assert.Null(refused);
        Assert.False(info!.UseShellExecute);
        Assert.Equal(program, info.FileName);
        Assert.Equal("", info.Arguments); // never a command string
        // Space and quote become %20 and %22, while ";" and "~" stay, as no shell reads them. On
        // Windows the library entry point must come before the address.
        Assert.Equal(before.Append("https://example.org/store/org.example.reef?x=a%20b%22;%20rm%20-rf%20~"), info.ArgumentList);
    }

    [Theory]
    [InlineData("file:///home/rider/.ssh/id_rsa")]
    [InlineData("-a Terminal")]
    [InlineData("smb://share/x")]
    public void The_opener_refuses_anything_but_web_addresses(string address)
    {
        foreach (var desktop in Enum.GetValues<DesktopKind>())
        {
            Assert.Null(UrlOpenCommand.For(address, desktop, out var refused));
            Assert.Contains("http", refused);
        }
    }

    [Fact]
    public void The_recording_opener_keeps_web_addresses_and_refuses_the_rest()
    {
        var opener = new RecordingUrlOpener();
        Assert.True(opener.Open("https://example.org/apps"));
        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.Equal(new[] { "https://example.org/apps" }, opener.Opened);
    }
}

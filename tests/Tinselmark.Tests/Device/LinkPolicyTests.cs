using Tinselmark.Platform;

namespace Tinselmark.Tests.Device;

public class LinkPolicyTests
{
    public static TheoryData<string?, bool> Addresses() => new()
    {
        // Allowed: absolute http, https and mailto.
        { "https://tinselmark.example/", true },
        { "http://tinselmark.example", true },
        { "https://tinselmark.example:8443/path/to?q=1&r=2#frag", true },
        { "HTTPS://TINSELMARK.EXAMPLE/Help", true },
        { "https://tinselmark.example/a;b&c=$(d)'e'\"f\"`g`|h", true },
        { "https://tinselmark.example/%20spaces%20encoded", true },
        { "https://xn--weihnachtsmnner-5nb.example/", true },
        { "https://[2001:db8::1]/", true },
        { "mailto:santa@northpole.example", true },
        { "mailto:santa@northpole.example?subject=Hello%20Santa&body=Hi", true },
        { "MAILTO:elves@northpole.example", true },

        // Refused: nothing there.
        { null, false },
        { "", false },
        { " ", false },
        // Refused: other schemes.
        { "file:///etc/passwd", false },
        { "FILE:///C:/Windows/System32/calc.exe", false },
        { "javascript:alert(1)", false },
        { "JavaScript:alert(document.cookie)", false },
        { "data:text/html,<script>alert(1)</script>", false },
        { "ftp://ftp.example/", false },
        { "smb://server/share", false },
        { "ssh://host", false },
        { "vbscript:msgbox", false },
        { "steam://run/1", false },
        { "x-scheme-handler:whatever", false },
        // Refused: relative, or not written as an absolute address.
        { "tinselmark.example", false },
        { "/etc/passwd", false },
        { "./run.sh", false },
        { "C:\\Windows\\System32\\calc.exe", false },
        { @"\\server\share\evil.exe", false },
        { "//tinselmark.example/", false },
        { "http:tinselmark.example", false },
        { "http:/tinselmark.example", false },
        { "https://", false },
        { "https:///path", false },
        { "mailto:", false },
        // Refused: credentials in a web address (the text before @ is not where it goes).
        { "https://tinselmark.example@evil.example/", false },
        { "https://user:password@tinselmark.example/", false },
        // Refused: whitespace and control characters anywhere.
        { "https://tinselmark.example/a b", false },
        { " https://tinselmark.example/", false },
        { "https://tinselmark.example/ ", false },
        { "https://tinselmark.example/\n--help", false },
        { "https://tinselmark.example/\r", false },
        { "https://tinselmark.example/\t", false },
        { "https://tinselmark.example/\0", false },
        { "https://tinselmark.example/\u001b[31m", false },
        { "https://tinselmark.example/\u0085", false },
        { "https://tinselmark.example/\u00a0", false },
        { "https://tinselmark.example/\u2028", false },
        // Refused: invisible formatting characters (a lone surrogate is tested below: theory data cannot carry one).
        { "https://tinselmark.example/\u202egpj.exe", false },
        { "https://tinselmark\u200b.example/", false },
        // Refused: a leading '-', which an opener would take as an option.
        { "-https://tinselmark.example/", false },
        { "--help", false },
        { "-e", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Allows_only_plain_absolute_http_https_and_mailto_addresses(string? address, bool allowed)
    {
        Assert.Equal(allowed, LinkPolicy.IsAllowed(address));
    }

    [Fact]
    public void Refuses_lone_surrogates_and_allows_whole_pairs()
    {
        Assert.False(LinkPolicy.IsAllowed("https://tinselmark.example/\ud800"));
        Assert.False(LinkPolicy.IsAllowed("https://tinselmark.example/\udc00x"));
        Assert.True(LinkPolicy.IsAllowed("https://tinselmark.example/\ud83c\udf84"));
    }

    [Fact]
    public void Refuses_very_long_addresses()
    {
        string prefix = "https://tinselmark.example/";
        Assert.True(LinkPolicy.IsAllowed(prefix + new string('a', LinkPolicy.MaxLength - prefix.Length)));
        Assert.False(LinkPolicy.IsAllowed(prefix + new string('a', LinkPolicy.MaxLength - prefix.Length + 1)));
    }

    [Fact]
    public void Shows_an_address_safely_in_a_log_line()
    {
        Assert.Equal("\"javascript:x\\u000a\\u001b[31m\"", LinkPolicy.ForLog("javascript:x\n\u001b[31m"));
        Assert.Equal("(null)", LinkPolicy.ForLog(null));
        Assert.True(LinkPolicy.ForLog(new string('a', 10_000)).Length < 210);
    }
}

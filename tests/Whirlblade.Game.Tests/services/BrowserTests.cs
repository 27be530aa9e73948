/*
 * Checks which links Browser.Open accepts and what SystemBrowser would hand to the system's
 * opener. A recording device stands in the static Browser.Device, so accepted links are counted
 * and no real browser starts.
 */
using Whirlblade.Game.Platform;
using Whirlblade.Game.Services;

namespace Whirlblade.Game.Tests.Services;

/// <summary>Only web addresses reach the browser, and the opener gets the address alone, escaped.</summary>
public sealed class BrowserTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the count starts at zero every time.
    /// </summary>
    private readonly RecordingBrowser _browser = new();

    public BrowserTests() => Browser.Device = _browser;

    public void Dispose() => Browser.Device = new RecordingBrowser();

    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("whirlblade://buy", false)]
    [InlineData("https://a.example/x;rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://a.example/privacy", true)]
    public void A_link_opens_only_when_it_is_a_web_address(string? link, bool opens)
    {
        Assert.Equal(opens, Browser.Open(link));
        // The return value and the recorder must agree: a refused link returns false and leaves
        // the device uncalled.
        Assert.Equal(opens ? 1 : 0, _browser.Opened.Count);
    }

    [Fact]
    public void The_opener_gets_one_argument_with_the_markup_breaking_characters_escaped()
    {
        var uri = WebAddress.Parse("https://a.example/p?q=\"<x>\"&$(id)")!;
        var args = SystemBrowser.Arguments(uri);
        // Quotes and angle brackets become %22, %3C and %3E, while &, $ and the parentheses stay
        // as they are.
        Assert.Equal("https://a.example/p?q=%22%3Cx%3E%22&$(id)", Assert.Single(args));
    }
}

/*
 * Checks which addresses Application.OpenURL passes on and which it refuses. The opener is
 * replaced by a list, so a test run launches nothing, and the result, the list and the log are
 * compared. Application's state is static, so both tests put back what they change.
 */
using Greyzone.Engine.Core;

namespace Greyzone.Engine.Tests.Core;

public class OpenUrlTests
{
    /// <summary>
    /// Store links pass for a search or for details with one well-formed id. An empty id, doubled
    /// dots, a second parameter or a character such as ';' is refused, as is any other store action
    /// or scheme listed here.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=com.maker.game", true)]
    [InlineData("market://details?id=game", true)]
    [InlineData("market://search?q=pub:Some+Maker", true)]
    [InlineData("market://details?id=", false)]
    [InlineData("market://details?id=com..game", false)]
    [InlineData("market://details?id=a&b=c", false)]
    [InlineData("market://details?id=a;rm -rf", false)]
    [InlineData("market://launch?x=1", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("calc.exe", false)]
    [InlineData("", false)]
    public void OnlyWebAndPlainStoreAddressesArePassedOn(string url, bool opened)
    {
        var w = new World();
        w.LogBook.EchoToConsole = false;
        var seen = new List<string>();
        Application.UrlOpener = seen.Add;
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            Assert.Equal(opened ? 1 : 0, seen.Count);
            // Store addresses must reach the opener unchanged; web addresses are checked by count
            // alone.
            if (url.StartsWith("market:", StringComparison.Ordinal) && opened) Assert.Equal(url, seen[0]);
            // Opening and refusing both leave exactly one log entry.
            Assert.True(w.LogBook.Snapshot().Count == 1);
        }
        finally
        {
            // Runs even when an assert fails, so the list does not stay installed for later tests.
            Application.UrlOpener = null;
        }
    }

    [Fact]
    public void ThePackageIdentifierIsSettableAndNeverNull()
    {
        var before = Application.identifier;
        Assert.NotNull(before);
        Application.identifier = "org.example.app";
        Assert.True(Application.OpenURL("market://details?id=" + Application.identifier));
        // No opener is installed in this test, so the address is read back from lastOpenedUrl.
        Assert.Equal("market://details?id=org.example.app", Application.lastOpenedUrl);
        Application.identifier = before;
    }
}

/*
 * Checks how text is broken into lines and how best fit chooses a font size. The wrapping tests
 * call TextMetrics.Wrap directly with a list to fill, while best fit goes through a Text element
 * on UIFixture's canvas. The last test replaces the static Measure function.
 */
using Greyzone.Engine.Core;
using Greyzone.Engine.UI;

namespace Greyzone.Engine.Tests.UI;

public class TextLayoutTests : ScreenRestoringTests
{
    // With the built-in measure a character at font size 10 is 5 pixels wide.
    [Theory]
    [InlineData("hello world foo", 60f, new[] { "hello world", "foo" })]
    [InlineData("hello world foo", 0f, new[] { "hello world foo" })]
    [InlineData("one\ntwo", 0f, new[] { "one", "two" })]
    [InlineData("tiny abcdefghijklmnop end", 30f, new[] { "tiny", "abcdefghijklmnop", "end" })]
    [InlineData("a  b", 5f, new[] { "a", "b" })]
    [InlineData("", 50f, new string[0])]
    public void WrapBreaksAtWordsToFitTheWidth(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextMetrics.Wrap(text, 10f, width, lines);
        // Lines are ranges into the source text, and the spaces at a break belong to none. At
        // width 60, "hello world" takes 11 × 5 = 55 and fits; adding " foo" would make 75.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        var f = new UIFixture();
        var go = new GameObject("label");
        go.transform.SetParent(f.Canvas.transform, false);
        var text = go.AddComponent<Text>();
        text.rectTransform.sizeDelta = new Vector2(100, 20);
        text.text = "hello world";
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 5;
        text.resizeTextMaxSize = 40;
        // 16 gives one 88 pixel line 19.2 high; 17 would be 20.4 high.
        Assert.Equal(16f, text.resolvedFontSize);
        // Taller, the words go on two lines: 25 gives two 62.5 pixel lines 60 high.
        text.rectTransform.sizeDelta = new Vector2(100, 60);
        // Size 26 would need 2 × 31.2 = 62.4 pixels of height, more than the 60 there are.
        Assert.Equal(25f, text.resolvedFontSize);
    }

    [Fact]
    public void APluggedInMeasureIsUsed()
    {
        // Measure is static, so it is put back in a finally block to keep a failed assert from
        // affecting later tests.
        var before = TextMetrics.Measure;
        try
        {
            // Five characters now measure 50, over the limit of 30. The built-in measure gives 25
            // and would keep one line.
            TextMetrics.Measure = (s, size) => s.Length * size;
            var lines = new List<TextLine>();
            TextMetrics.Wrap("ab cd", 10f, 30f, lines);
            Assert.Equal(2, lines.Count);
        }
        finally
        {
            TextMetrics.Measure = before;
        }
    }
}

/*
 * Checks how RichText turns marked-up text into styled runs, how it strips tags, and how it reads
 * colours. The tests call its static methods directly, so they need no canvas or frame.
 */
namespace Engine.Tests.UI;

public class RichTextTests
{
    [Fact]
    public void Tags_SplitTheTextIntoStyledRuns_AndNestRestoresTheOuterStyle()
    {
        // Each closing tag brings back the style around it, so "e" is still red but has size 10
        // again. Parse takes the base colour and size that apply outside the tags.
        var runs = RichText.Parse("a<color=#FF0000>b<size=20>c<b>d</b></size>e</color>f", Color.white, 10);
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { Color.white, Color.red, Color.red, Color.red, Color.red, Color.white }, runs.Select(r => r.Color));
        Assert.Equal(new[] { 10f, 10f, 20f, 20f, 10f, 10f }, runs.Select(r => r.Size));
        Assert.Equal(new[] { false, false, false, true, false, false }, runs.Select(r => r.Bold));
    }

    [Theory]
    [InlineData("<color=white>[Manager]</color> ---> Ready", "[Manager] ---> Ready")]
    [InlineData("<color=\"yellow\">x</color>", "x")]
    [InlineData("<size=150%>big</size>", "big")]
    [InlineData("5 < 6 and <unknown>", "5 < 6 and <unknown>")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x")]
    [InlineData("unclosed <b>bold", "unclosed bold")]
    [InlineData("</color>stray", "stray")]
    public void Strip_RemovesOnlyTheTagsItUnderstands(string text, string plain) =>
        Assert.Equal(plain, RichText.Strip(text));

    [Fact]
    public void ColourForms_AndPercentSizes_AreRead()
    {
        Assert.Equal(new Color32(0x11, 0x22, 0x33, 0x44), (Color32)RichText.ParseColor("#11223344")!.Value);
        // In the three-digit form each digit is doubled, and alpha is full when it is left out.
        Assert.Equal(new Color32(0xAA, 0xBB, 0xCC, 0xFF), (Color32)RichText.ParseColor("#ABC")!.Value);
        Assert.Equal(Color.red, RichText.ParseColor("RED"));
        // Five digits fit no accepted form, so the result is null.
        Assert.Null(RichText.ParseColor("#12345"));
        var runs = RichText.Parse("<size=50%>s</size>", Color.white, 40);
        // A percentage is taken of the base size: 50% of 40 is 20.
        Assert.Equal(20f, runs[0].Size);
    }
}

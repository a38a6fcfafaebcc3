using Torvix.Online;

namespace Torvix.Tests.Online.Social;

public sealed class FriendNamesTests
{
    [Theory]
    [InlineData("Pineapples_Forever", "Pineappl..")] // 18 characters: cut after 8
    [InlineData("Anna", "Anna")]
    [InlineData("12345678", "12345678")] // exactly 8: no dots
    [InlineData("Ren\\u00e9e", "Renée")] // an escape counts as one character
    [InlineData("Bad\\uZZ escape\\", "Bad\\uZZ ..")] // malformed escapes stay as written, never throw
    [InlineData("Tab\\tand\\nline", "Tabandli..")] // decoded control characters are removed
    [InlineData("A\u0007B\u0000C", "ABC")]
    [InlineData("\\ud83d", "")] // half an emoji from an escape is dropped
    [InlineData("<b>Bold</b>", "<b>Bold<..")] // markup stays text
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Names_are_decoded_cleaned_and_cut(string? raw, string shown) => Assert.Equal(shown, FriendNames.Format(raw));

    [Fact]
    public void An_emoji_is_never_split_by_the_cut()
    {
        var family = "\U0001F468\u200D\U0001F469\u200D\U0001F467"; // one text element of five code points
        var thumb = "\U0001F44D\U0001F3FD"; // thumbs up with a skin tone
        Assert.Equal("Abcdefg" + family + "..", FriendNames.Format("Abcdefg" + family + thumb));
        Assert.Equal("Abcdefg" + thumb, FriendNames.Format("Abcdefg" + thumb));
    }
}

/*
 * Follows one Text component as it switches between holding a number and holding a string. Its
 * revision must move when the content changes and stay put when the same content is set again or
 * merely read.
 */
namespace Woodhaul.Platform.Tests;

public class TextTests
{
    [Fact]
    public void A_number_shows_as_its_digits_changes_the_revision_only_when_it_changes_and_gives_way_to_a_string()
    {
        var w = TestWorld.Empty();
        var text = w.Scene.CreateObject("label").AddComponent<Text>();
        Assert.True(text.IsEmpty);
        int r0 = text.Revision;

        text.SetNumber(1283);
        Assert.False(text.IsEmpty);
        Assert.True(text.IsNumber);
        int r1 = text.Revision;
        Assert.NotEqual(r0, r1);
        Span<char> chars = stackalloc char[Text.MaxNumberLength];
        Assert.Equal("1283", chars[..text.CopyTo(chars)].ToString());
        text.SetNumber(1283);
        Assert.Equal(r1, text.Revision); // the same number again is no change to draw
        Assert.Equal("1283", text.Value);
        Assert.Equal(r1, text.Revision); // reading it is none either

        // The longest long, at 20 characters with its sign, and one that cannot be negated within
        // a long.
        text.SetNumber(long.MinValue);
        Assert.Equal(long.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture), chars[..text.CopyTo(chars)].ToString());
        // Three characters cannot hold it, and the call reports -1 instead of a length.
        Assert.Equal(-1, text.CopyTo(stackalloc char[3]));

        text.Value = "LEVEL 3";
        Assert.False(text.IsNumber);
        Assert.NotEqual(r1, text.Revision);
        Assert.Equal("LEVEL 3", chars[..text.CopyTo(chars)].ToString());
        int r2 = text.Revision;
        // Writing back an equal string is no change.
        text.Value = text.Value;
        Assert.Equal(r2, text.Revision);
        text.SetNumber(0);
        Assert.Equal("0", text.Value);
        text.Value = null!;
        Assert.True(text.IsEmpty);
    }
}

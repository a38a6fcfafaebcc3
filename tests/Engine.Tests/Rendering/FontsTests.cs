/*
 * Checks the static registry of code points: repeated text leaves its version alone, a Cyrillic
 * word brings in other letters of its block, a control character is refused, and the list comes
 * back in ascending order.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FontsTests
{
    [Fact]
    public void Registering_adds_new_code_points_once_and_whole_small_alphabets()
    {
        Fonts.RegisterText("Привет");
        var version = Fonts.CodepointsVersion;

        Fonts.RegisterText("Привет abc");
        Assert.Equal(version, Fonts.CodepointsVersion); // nothing new
        Assert.True(Fonts.IsRegistered('Ж')); // the rest of the block came along

        Fonts.RegisterText("\u0001\uFFFF");
        Assert.False(Fonts.IsRegistered(1));
        var all = Fonts.GetCodepoints();
        Assert.Equal(Fonts.CodepointCount, all.Length);
        Assert.Equal(all.Order(), all);
    }
}

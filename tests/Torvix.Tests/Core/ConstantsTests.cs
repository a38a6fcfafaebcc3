/*
 * Collects the preference keys by reflection and checks that no two share a value, because two
 * settings under one key would overwrite each other.
 */
using System.Reflection;

namespace Torvix.Tests.Core;

public class ConstantsTests
{
    [Fact]
    public void Every_preferences_key_is_distinct()
    {
        var keys = typeof(Constants.Prefs).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .Append(Constants.Ads.AdsData)
            .ToList();

        Assert.Equal(74, keys.Count);
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}

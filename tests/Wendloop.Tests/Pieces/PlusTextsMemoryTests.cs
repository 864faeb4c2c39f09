using System.Globalization;
using System.Reflection;
using Wendloop.Pieces;

namespace Wendloop.Tests.Pieces;

/// <summary>The "+N" texts of an endless streak: right for every number, without a text kept for each one passed.</summary>
public sealed class PlusTextsMemoryTests
{
    [Fact]
    public void AnEndlessStreakKeepsNoTextForEveryNumberItPassed()
    {
        for (int i = 0; i < 300_000; i += 7)
        {
            Assert.Equal("+" + i.ToString(CultureInfo.InvariantCulture), PlusTexts.For(i));
        }
        var cache = (string[])typeof(PlusTexts).GetField("cache", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        Assert.True(cache.Length <= 4096, $"{cache.Length} texts kept");
    }
}

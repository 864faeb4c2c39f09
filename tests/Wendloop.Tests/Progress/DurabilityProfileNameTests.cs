using Wendloop.Progress;

namespace Wendloop.Tests.Progress;

/// <summary>The second brand's profile name, a setting that becomes part of a web address: only a plain name passes.</summary>
public sealed class DurabilityProfileNameTests
{
    [Theory]
    [InlineData("fernquay", true)]
    [InlineData("fern.quay_2", true)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("fern..quay", false)]
    [InlineData(".fernquay", false)]
    [InlineData("fernquay.", false)]
    [InlineData("fern/quay", false)]
    [InlineData("", false)]
    [InlineData("a234567890123456789012345678901", false)]
    public void OnlyAPlainNameIsAProfileName(string name, bool valid)
    {
        Assert.Equal(valid, AppController.IsProfileName(name));
    }
}

using System.Numerics;
using Wendloop.Desktop.Rendering;

namespace Wendloop.Tests.Desktop.Rendering;

/// <summary>Scene texts (the praise and "+N") are kept wholly on the screen.</summary>
public class LookSceneTextTests
{
    [Theory]
    [InlineData(200f, 300f, 200f, 300f)]     // inside: left alone
    [InlineData(-150f, 300f, 16.2f, 300f)]   // off the left edge: in by the margin
    [InlineData(480f, 300f, 363.8f, 300f)]   // off the right edge
    [InlineData(200f, -90f, 200f, 16.2f)]    // above the top
    [InlineData(200f, 990f, 200f, 883.8f)]   // below the bottom
    public void ATextOffTheScreenIsMovedJustInside(float x, float y, float ex, float ey)
    {
        var size = new Vector2(160f, 60f);
        var at = SceneRenderer.KeepOnScreen(new Vector2(x, y), size, 540f, 960f);
        Assert.Equal(ex, at.X, 1);
        Assert.Equal(ey, at.Y, 1);
    }

    [Fact]
    public void ATextWiderThanTheScreenIsCentred()
    {
        var at = SceneRenderer.KeepOnScreen(new Vector2(-400f, 100f), new Vector2(700f, 60f), 540f, 960f);
        Assert.Equal(-80f, at.X, 1);
        Assert.Equal(100f, at.Y, 1);
    }

    [Fact]
    public void ATextBelowTheBannersTopIsLiftedAboveIt()
    {
        // The default window with the banner's 85 pixels at its foot.
        var at = SceneRenderer.KeepOnScreen(new Vector2(200f, 900f), new Vector2(160f, 60f), 540f, 960f, coveredBottom: 85f);
        Assert.Equal(798.8f, at.Y, 1); // 960 - 85 - 16.2 margin - 60
        Assert.Equal(200f, at.X, 1);
    }
}

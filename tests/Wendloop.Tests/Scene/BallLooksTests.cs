/*
 * Walks each index below BallLooks.Count and checks that a ball's texture is one shared instance
 * while its material is built anew per call, so changing one material leaves the next one
 * untouched.
 */
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Scene;

public class BallLooksTests
{
    [Fact]
    public void EveryBallHasItsOwnLookAndAFreshMaterial()
    {
        var looks = new HashSet<string>();
        for (int i = 0; i < BallLooks.Count; i++)
        {
            var texture = BallLooks.Texture(i);
            var m = BallLooks.MaterialFor(i);
            Assert.Same(texture, m.Texture);
            Assert.NotSame(m, BallLooks.MaterialFor(i));
            Assert.Equal(BallLooks.BaseColor(i), texture.A);
            Assert.NotEqual(texture.A, texture.B);
            // Add returns false for a repeated combination, which fails the test.
            Assert.True(looks.Add($"{texture.Pattern} {texture.A} {texture.B} {m.Metallic} {m.Glossiness}"), $"ball {i} repeats a look");
        }
        Assert.Equal(Wendloop.Platform.Color.White, BallLooks.BaseColor(0));
    }
}

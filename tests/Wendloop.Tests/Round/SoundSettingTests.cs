/*
 * Lets a bot play 1500 frames with the sound setting on or off and compares the names of the clips
 * heard.
 */
using Wendloop.Scene.Bots;

namespace Wendloop.Tests.Round;

/// <summary>The round's sounds play only while the sound setting is on.</summary>
[Collection(HostCollection.Name)]
public class SoundSettingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlaySoundsOnlyWithTheSettingOn(bool soundOn)
    {
        var host = TestHost.Create();
        host.App.SetSoundEnabled(soundOn);
        var bot = new AutoplayBot(host.Refs);
        for (int i = 0; i < 1500; i++)
        {
            bot.Feed();
            host.Step();
        }
        // Without these hits, silence would prove nothing.
        Assert.True(host.Gc.ShootersHit > 0 && host.Gc.SpotsHit > 0, "the bot met no shooter or spot");
        if (soundOn)
        {
            // Subset takes the superset first: these four must be heard, others may be.
            Assert.Subset(host.Sounds.ToHashSet(), new HashSet<string> { "bounce", "spot", "shooter", "pop" });
        }
        else
        {
            Assert.Empty(host.Sounds);
        }
    }
}

/*
 * Checks parts of the round that run beside the scoring: the shooter's volley, the progress bar,
 * the level picker and the background download. The volley tests start the ShootBalls coroutine
 * and step frames until its balls have landed. The background tests put FakeFetcher and
 * SizeDecoder into the controller before calling LoadBackground, so no network or real image is
 * needed, and then step frames while the work ends on other threads. The last test runs the real
 * HTTP fetcher against a small local server.
 */
using System.Net;
using System.Net.Sockets;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Web;

namespace Wendloop.Tests.Round;

/// <summary>The shooter volley, the progress bar during a hop, the level picker and the background picture.</summary>
[Collection(HostCollection.Name)]
public class SetPieceTests
{
    [Fact]
    public void AVolleyFromTheLastPlatformSendsOneBallToItsOwnPlatform()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        var last = gc.spawnedPlatforms[^1];
        var pool = gc.SmallBallPool!;
        int free = pool.Available;
        // The volley moves the colour index on by one as it starts, so 6 is the value that shows
        // the wrap to 0.
        gc.platformColorIndex = 6;
        gc.StartCoroutine(gc.ShootBalls(last.shooterObject.Transform, last));

        Assert.Equal(0, gc.platformColorIndex); // the cycle wraps after the seventh colour
        // No frame has been stepped yet: the coroutine runs up to its first wait inside
        // StartCoroutine, and the ball is already out of the pool.
        Assert.Equal(free - 1, pool.Available);
        host.Step(25);
        Assert.Equal(free, pool.Available);
        Assert.Equal(new[] { "pop" }, host.Sounds.Where(s => s == "pop"));
        // The pop comes when the ball arrives; these further frames let the platform's colour and
        // width settle before they are compared.
        host.Step(15);
        Assert.Equal(last.GetInnerColor(gc.platformColorRemap[0]), last.innerRenderer.Material.Color);
        Assert.Equal(gc.startPlatformScale, last.platScale, 4);
    }

    [Fact]
    public void AVolleyRecoloursAndReWidensEveryPlatformFromTheShooterOnWithRisingPops()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        var pitches = new List<float>();
        // The host's list of sounds is compared by name only, so the pitch has to be taken from
        // the audio event itself.
        host.World.Audio.Played += s =>
        {
            if (s.Clip.Name == "pop")
            {
                pitches.Add(s.Pitch);
            }
        };
        // The copy keeps the platforms' places fixed while the frames run, so that row[i] below
        // still means the same platform.
        var row = gc.spawnedPlatforms.ToList();
        foreach (var pc in row)
        {
            // A width set by hand makes the change visible: platforms the volley reaches go back
            // to the start scale, the others must stay at 1.2.
            pc.platScale = 1.2f;
        }
        var from = row[2];
        gc.StartCoroutine(gc.ShootBalls(from.shooterObject.Transform, from));
        Assert.Equal(1, gc.platformColorIndex);

        host.Step(62);
        // There is one pop per platform from index 2 to the end; a row of ten would give eight.
        Assert.Equal(row.Count - 2, pitches.Count);
        for (int i = 1; i < pitches.Count; i++)
        {
            Assert.True(pitches[i] > pitches[i - 1], "pops must rise in pitch along the row");
        }
        for (int i = 0; i < row.Count; i++)
        {
            bool reached = i >= 2;
            Assert.Equal(reached ? gc.startPlatformScale : 1.2f, row[i].platScale, 4);
            // Comparing with reached checks both directions: the first two platforms must not have
            // taken the new colour.
            Assert.Equal(reached, row[i].innerRenderer.Material.Color == row[i].GetInnerColor(gc.platformColorRemap[1]));
        }
    }

    /// <summary>
    /// The position is (platformCount + t) / (totalDistance + 1). With 4 platforms passed and a
    /// distance of 9 that gives 0.4, 0.45 and 0.5 for t = 0, 0.5 and 1.
    /// </summary>
    [Fact]
    public void TheProgressBarSlidesBetweenTheLastPlatformAndTheNextDuringAHop()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        host.Refs.Menu.totalDistance = 9;
        gc.platformCount = 4;
        gc.SetSliderPos(0f);
        Assert.Equal(0.4f, host.Refs.Menu.sliderPos, 5);
        gc.SetSliderPos(0.5f);
        Assert.Equal(0.45f, host.Refs.Menu.sliderPos, 5);
        gc.SetSliderPos(1f);
        Assert.Equal(0.5f, host.Refs.Menu.sliderPos, 5);
    }

    /// <summary>
    /// The number is read from the button object's name, and a name without a readable number
    /// counts as level 0.
    /// </summary>
    [Theory]
    [InlineData("Level-12", 12)]
    [InlineData("Level-x", 0)]
    public void ALevelPickerButtonSetsTheLevelBeforeTheRestart(string name, int level)
    {
        var host = TestHost.Create();
        host.Gc.OnLevelSelected(new GameObject(host.World, name));
        // Level 0 is the tutorial's number, which the return to the start menu turns into 1.
        Assert.Equal(level == 0 ? 1 : level, host.App.leveledChallengeNumber);
        Assert.Equal(level, host.Gc.selectedLevel);
        Assert.Contains($"On Level Selected..{level}", host.World.Log.Recent);

        // These objects are never handed to the controller, which has to find them by their names;
        // renaming either one breaks the switch.
        var picker = new GameObject(host.World, "Level-Selector");
        var scroll = new GameObject(host.World, "Scroll", picker.Transform);
        host.Gc.OnLevelSelectorStatusChanged(false);
        Assert.False(scroll.ActiveSelf);
        host.Gc.OnLevelSelectorStatusChanged(true);
        Assert.True(scroll.ActiveSelf);
    }

    internal sealed class FakeFetcher : IWebFetcher
    {
        /// <summary>
        /// The default bytes contain no "x", so SizeDecoder would refuse them; a test that wants a
        /// picture has to set its own answer.
        /// </summary>
        public Func<CancellationToken, Task<byte[]>> Answer { get; set; } = _ => Task.FromResult(new byte[] { 1, 2, 3 });

        public int Calls { get; private set; }

        public Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel)
        {
            // Counting before answering means that a request which later fails or is cancelled is
            // still counted.
            Calls++;
            return Answer(cancel);
        }
    }

    /// <summary>Reads bytes "WxH" as a blank image of that size, anything else as not an image.</summary>
    internal sealed class SizeDecoder : IImageDecoder
    {
        /// <summary>
        /// The text "4x2" gives a 4 by 2 image with 32 zero bytes, while "&lt;html&gt;" has no "x"
        /// and is refused. A size such as 5000x10 decodes without complaint, so the limit on size
        /// has to come from the code that calls this.
        /// </summary>
        public bool TryDecode(byte[] bytes, out PixelImage? image, out string reason)
        {
            var parts = System.Text.Encoding.ASCII.GetString(bytes).Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h))
            {
                image = new PixelImage(w, h, new byte[w * h * 4]);
                reason = "";
                return true;
            }
            image = null;
            reason = "unknown format";
            return false;
        }
    }

    public static TheoryData<string, string, string?, string> Downloads => new()
    {
        // case, address, answer (null: never answers), what the log says
        { "file address", "file:///etc/passwd", "4x2", "not an http or https address" },
        { "ftp address", "ftp://example.com/a.png", "4x2", "not an http or https address" },
        { "not an address", "hello", "4x2", "not an http or https address" },
        { "not an image", "https://example.com/a.png", "<html>", "not a readable image" },
        { "huge image", "https://example.com/a.png", "5000x10", "larger than" },
        { "no answer in time", "http://example.com/a.png", null, "timed out" },
    };

    [Theory]
    [MemberData(nameof(Downloads))]
    public void ABackgroundThatCannotBeUsedLogsOneLineAndLeavesTheTubes(string name, string address, string? answer, string logged)
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        var fetcher = new FakeFetcher();
        if (answer == null)
        {
            // The delay ends only through the token, by throwing, so this answer depends on the
            // controller cancelling it after its timeout. The return is there just to give the
            // lambda its result type.
            fetcher.Answer = async cancel =>
            {
                await Task.Delay(Timeout.Infinite, cancel);
                return Array.Empty<byte>();
            };
        }
        else
        {
            fetcher.Answer = _ => Task.FromResult(System.Text.Encoding.ASCII.GetBytes(answer));
        }
        gc.webFetcher = fetcher;
        gc.imageDecoder = new SizeDecoder();
        gc.backgroundTimeout = TimeSpan.FromMilliseconds(50);
        gc.backgroundInput = address;
        gc.LoadBackground();
        // The waiting is bounded by real time, not by a number of frames, because the download
        // ends on another thread; the short sleep gives that thread a chance to run.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!host.World.Log.Recent.Any(l => l.StartsWith("background picture", StringComparison.Ordinal)) && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(1);
        }
        var lines = host.World.Log.Recent.Where(l => l.StartsWith("background picture", StringComparison.Ordinal)).ToList();
        // One line exactly: none means the failure was silent, two that it was reported twice.
        Assert.True(lines.Count == 1, name);
        Assert.Contains(logged, lines[0]);
        Assert.Null(gc.backgroundSprite.Image);
        // A refused address must be turned down before the fetcher is called, and other failures
        // must not lead to a second try.
        Assert.Equal(logged == "not an http or https address" ? 0 : 1, fetcher.Calls);
    }

    [Fact]
    public void ABackgroundPictureReplacesTheTubesScaledToItsHeight()
    {
        var host = TestHost.Create();
        var gc = host.Gc;
        gc.webFetcher = new FakeFetcher { Answer = _ => Task.FromResult("4x2"u8.ToArray()) };
        gc.imageDecoder = new SizeDecoder();
        // The spaces around the address are deliberate: they must not make it unusable.
        gc.backgroundInput = "  https://example.com/pic.png ";
        gc.LoadBackground();
        // The download and the decoding finish on other threads: give them real time, not only frames.
        host.StepUntilDone(() => gc.backgroundSprite.Image != null);
        Assert.Equal(8400f, gc.backgroundSprite.Transform.LocalScale.X, 1);
        // White is the neutral tint, so the picture is shown in its own colours.
        Assert.Equal(Color.White, gc.backgroundSprite.Color);

        gc.OnBackgroundEnabled(true);
        Assert.True(gc.backgroundSprite.GameObject.ActiveSelf);
        // Only the renderers are switched off; the tubes stay in the list, so they can be shown
        // again when the background is turned off.
        Assert.All(gc.spawnedTubes, t => Assert.False(t.GetComponentInChildren<MeshRenderer>()!.Enabled));
        gc.OnBackgroundEnabled(false);
        Assert.All(gc.spawnedTubes, t => Assert.True(t.GetComponentInChildren<MeshRenderer>()!.Enabled));
    }

    [Fact]
    public async Task TheHttpFetcherRefusesAnAnswerOverItsCap()
    {
        // Port 0 lets the system pick a free port, which is read back below for the address.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var server = Task.Run(async () =>
        {
            // The server answers two connections, one per fetch: first 1000 bytes, under the cap
            // of 4000, then 5000, over it. The client must therefore fetch in this order.
            for (int i = 0; i < 2; i++)
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var buffer = new byte[4096];
                _ = await stream.ReadAsync(buffer);
                int size = i == 0 ? 1000 : 5000;
                var head = System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {size}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head);
                await stream.WriteAsync(new byte[size]);
            }
        });
        using var fetcher = new HttpWebFetcher();
        var uri = new Uri($"http://127.0.0.1:{port}/x.png");
        var small = await fetcher.GetAsync(uri, 4000, CancellationToken.None);
        Assert.Equal(1000, small.Length);
        await Assert.ThrowsAsync<InvalidDataException>(() => fetcher.GetAsync(uri, 4000, CancellationToken.None));
        // Awaiting the server task makes an exception inside it fail the test.
        await server;
        listener.Stop();
    }
}

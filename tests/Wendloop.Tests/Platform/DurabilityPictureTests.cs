/*
 * Checks that a downloaded picture is measured by its header before any decoding, and that
 * decoding leaves the polling thread free. Header builds the opening bytes of each format, which
 * feed PictureHeader directly or reach WebImageRequest through Fetcher. WatchedDecoder stands at
 * the end of that path and records whether, and on which thread, it was called. Requests finish in
 * the background, so the tests poll IsDone with a time limit before looking at the result.
 */
using System.Buffers.Binary;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Web;

namespace Wendloop.Tests.Platform;

/// <summary>Downloaded pictures: their size is read from the header before anything decodes them, and decoding runs off the main thread.</summary>
public sealed class DurabilityPictureTests
{
    /// <summary>Headers of each format announcing <paramref name="w"/> x <paramref name="h"/>, with no picture data after them.</summary>
    internal static byte[] Header(string format, int w, int h)
    {
        // Starts out zeroed and larger than any of the fixed headers. Each case fills in its
        // fields and cuts the array to length, so fields not written stay zero.
        var b = new byte[64];
        switch (format)
        {
            case ".png":
                new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
                // PNG and QOI store their sizes big-endian, while GIF and BMP below use
                // little-endian, so a reader that mixes them up gets a wildly wrong size.
                BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
                BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
                b[24] = 8;
                b[25] = 6;
                return b[..33];
            case ".qoi":
                "qoif"u8.CopyTo(b);
                BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(4), w);
                BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), h);
                b[12] = 4;
                return b[..30];
            case ".gif":
                "GIF89a"u8.CopyTo(b);
                // GIF has 16 bits for each side, so 65535 is the largest value that survives this
                // cast.
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(6), (ushort)w);
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), (ushort)h);
                return b[..13];
            case ".bmp":
                b[0] = (byte)'B';
                b[1] = (byte)'M';
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), 60);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 54);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 40);
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), w);
                // The height is signed: a negative one marks a BMP whose rows run from top to
                // bottom, and is written here as it is.
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), h);
                BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(26), 1);
                BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(28), 24);
                return b[..60];
            case ".jpg":
                // SOI, an APP0 segment, then a baseline frame header.
                var jpg = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 };
                jpg.AddRange("JFIF\0"u8.ToArray());
                jpg.AddRange(new byte[9]);
                // The frame header puts height before width, each as two bytes with the high one
                // first: 640x480 is written as 1, 224 and then 2, 128.
                jpg.AddRange(new byte[] { 0xFF, 0xC0, 0, 17, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 3 });
                jpg.AddRange(new byte[9]);
                return jpg.ToArray();
            default:
                throw new ArgumentException(format);
        }
    }

    /// <summary>
    /// Includes the edges of the formats: the widest GIF, a BMP with negative height, and JPEG
    /// sides of 60000, which come out negative if read as signed 16-bit numbers.
    /// </summary>
    public static TheoryData<string, int, int> Sizes() => new()
    {
        { ".png", 5000, 10 }, { ".qoi", 12000, 12000 }, { ".gif", 65535, 3 }, { ".bmp", 12000, 12000 }, { ".bmp", 7, -9 },
        { ".jpg", 60000, 60000 }, { ".jpg", 640, 480 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryFormatGivesItsSizeFromTheHeader(string format, int w, int h)
    {
        Assert.True(PictureHeader.TryRead(Header(format, w, h), out string read, out long width, out long height));
        // The sign of a BMP height is only a row order, so -9 has to be reported as 9.
        Assert.Equal((format, (long)w, (long)Math.Abs(h)), (read, width, height));
    }

    [Fact]
    public void ACutHeaderOrAnotherFormatGivesNoSize()
    {
        // Twenty bytes hold the JPEG's start marker and its whole APP0 segment (2 + 2 + 16) but
        // nothing of the frame header with the size.
        Assert.False(PictureHeader.TryRead(Header(".jpg", 10, 10)[..20], out _, out _, out _));
        // The BMP width fills bytes 18 to 21, so this cut falls in the middle of it.
        Assert.False(PictureHeader.TryRead(Header(".bmp", 10, 10)[..20], out _, out _, out _));
        Assert.False(PictureHeader.TryRead("<html>"u8, out string format, out _, out _));
        Assert.Equal("", format);
    }

    /// <summary>
    /// Answers at once with the bytes it was given, whatever the address or limit, so no test
    /// touches the network.
    /// </summary>
    private sealed class Fetcher(byte[] answer) : IWebFetcher
    {
        public Task<byte[]> GetAsync(Uri address, long maxBytes, CancellationToken cancel) => Task.FromResult(answer);
    }

    /// <summary>Counts its calls and the threads they came on; waits for <see cref="Release"/> when told to.</summary>
    private sealed class WatchedDecoder : IImageDecoder
    {
        /// <summary>
        /// Starts out set, so decoding goes straight through unless a test calls Reset first.
        /// </summary>
        public readonly ManualResetEventSlim Release = new(true);

        public int Calls;

        public int ThreadId;

        public bool TryDecode(byte[] bytes, out PixelImage? image, out string reason)
        {
            // Called from a thread other than the test's, hence the interlocked count.
            Interlocked.Increment(ref Calls);
            ThreadId = Environment.CurrentManagedThreadId;
            // The wait is limited, so a request that decoded on the polling thread would fail the
            // test after 3 seconds instead of hanging it.
            Release.Wait(TimeSpan.FromSeconds(3));
            image = new PixelImage(2, 2, new byte[16]);
            reason = "";
            return true;
        }
    }

    [Fact]
    public void ADownloadWhoseHeaderClaimsAHugePictureNeverReachesTheDecoder()
    {
        var decoder = new WatchedDecoder();
        using var request = WebImageRequest.Start("https://example.com/a.bmp", new Fetcher(Header(".bmp", 12000, 12000)), decoder);
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(5));

        Assert.True(request.IsDone);
        // The size in the header alone must end the request: the decoder is not called, and the
        // error gives both the size and the limit.
        Assert.Equal(0, decoder.Calls);
        Assert.Contains("12000x12000, larger than 4096x4096", request.Error);
    }

    [Fact]
    public void DecodingRunsOffTheThreadThatPolls()
    {
        var decoder = new WatchedDecoder();
        // Holds the decoder back, so the first poll is certain to come before the picture is
        // finished.
        decoder.Release.Reset();
        using var request = WebImageRequest.Start("https://example.com/a.png", new Fetcher(Header(".png", 2, 2)), decoder);

        var polled = System.Diagnostics.Stopwatch.StartNew();
        bool doneWhileDecoding = request.IsDone;
        polled.Stop();
        decoder.Release.Set();
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(5));

        Assert.False(doneWhileDecoding);
        // The limit of 2 seconds lies below the decoder's wait of 3, so a poll that blocked on
        // decoding would exceed it.
        Assert.True(polled.Elapsed < TimeSpan.FromSeconds(2), "polling waited for the decoder");
        Assert.NotEqual(Environment.CurrentManagedThreadId, decoder.ThreadId);
        Assert.NotNull(request.Image);
    }
}

using System.Collections.Concurrent;
using Raylib_cs;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Scene.Looks;
using Transform = Wendloop.Platform.Transform;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// Paints procedural textures for upload. A ball's picture (every ball, every turn) and the
/// locked ball's silhouette are painted as lit spheres; they are all painted on worker threads
/// from the window's second frame on, and one asked for before its painting is done is painted
/// there and then.
/// Any other texture is its flat, repeating pattern; those of the objects a world shows at start
/// can be painted ahead on a worker thread (<see cref="Prepaint"/>).
/// </summary>
public static class BallPictures
{
    private static readonly object Gate = new();
    private static Task<byte[][][]>? job;
    private static readonly ConcurrentDictionary<ProceduralTexture, byte[]> Ahead = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts painting every ball's pictures (once per process).</summary>
    public static Task Start()
    {
        lock (Gate)
        {
            return job ??= PaintOnOwnThreads();
        }
    }

    /// <summary>The GPU texture of <paramref name="texture"/>, on the window's thread.</summary>
    public static Texture2D Upload(ProceduralTexture texture)
    {
        int size = Math.Clamp(texture.Size, 4, 2048);
        if (ReferenceEquals(texture, BallLooks.Silhouette.Texture))
        {
            return TextureUpload.FromPixels(TexturePainter.PaintBall(texture, 0f, 0.35f, 0f), size, size, TextureWrap.Clamp);
        }
        if (BallLooks.IsPicture(texture, out int ball, out int frame))
        {
            var done = job is { IsCompletedSuccessfully: true } ? job.Result : null;
            return TextureUpload.FromPixels(done?[ball][frame] ?? Paint(ball, frame), size, size, TextureWrap.Clamp);
        }
        return TextureUpload.FromPixels(Ahead.TryRemove(texture, out var pixels) ? pixels : TexturePainter.Paint(texture), size, size, TextureWrap.Repeat);
    }

    /// <summary>
    /// Paints the flat textures of the meshes <paramref name="world"/> shows now, so that their
    /// first draw only uploads them; call it on a worker thread before the world is drawn or
    /// stepped. The number painted.
    /// </summary>
    public static int Prepaint(World world)
    {
        int painted = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            painted += PrepaintTree(roots[i].Transform);
        }
        return painted;
    }

    private static int PrepaintTree(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return 0;
        }
        int painted = 0;
        foreach (var component in t.GameObject.Components)
        {
            if (component is MeshRenderer { Enabled: true, Material.Texture: { } texture }
                && !ReferenceEquals(texture, BallLooks.Silhouette.Texture) && !BallLooks.IsPicture(texture, out _, out _)
                && !Ahead.ContainsKey(texture) && Ahead.TryAdd(texture, TexturePainter.Paint(texture)))
            {
                painted++;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            painted += PrepaintTree(t.GetChild(i));
        }
        return painted;
    }

    /// <summary>
    /// Paints every ball's pictures on background threads of their own (half the cores), not the
    /// thread pool's: the game's services finish their work on the pool while the game starts,
    /// and would wait behind the painting there.
    /// </summary>
    private static Task<byte[][][]> PaintOnOwnThreads()
    {
        var done = new TaskCompletionSource<byte[][][]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var all = new byte[BallLooks.Count][][];
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, Math.Max(1, BallLooks.Count));
        int next = -1;
        int running = workers;
        for (int w = 0; w < workers; w++)
        {
            var thread = new Thread(() =>
            {
                try
                {
                    for (int ball = Interlocked.Increment(ref next); ball < BallLooks.Count; ball = Interlocked.Increment(ref next))
                    {
                        var frames = new byte[BallLooks.PictureFrames][];
                        for (int frame = 0; frame < BallLooks.PictureFrames; frame++)
                        {
                            frames[frame] = Paint(ball, frame);
                        }
                        all[ball] = frames;
                    }
                }
                catch (Exception e)
                {
                    // A picture asked for is then painted when it is drawn, as before the painting is done.
                    done.TrySetException(e);
                }
                if (Interlocked.Decrement(ref running) == 0)
                {
                    done.TrySetResult(all);
                }
            })
            {
                IsBackground = true,
                Name = "ball pictures",
            };
            thread.Start();
        }
        return done.Task;
    }

    private static byte[] Paint(int ball, int frame) => TexturePainter.PaintBall(BallLooks.Picture(ball, frame).Texture!,
        BallLooks.MetallicOf(ball), BallLooks.GlossinessOf(ball), frame / (float)BallLooks.PictureFrames);
}

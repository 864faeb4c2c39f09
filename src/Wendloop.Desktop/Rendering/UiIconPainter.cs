/*
 * Turns a fixed set of interface icons into one white RGBA atlas whose alpha holds the shapes.
 * PaintAtlas walks the enum, finds a grid cell for the icon with Cell and asks Distance for the
 * signed distance at each pixel centre, which it turns into alpha. Distance picks a formula per
 * icon, built from the primitives at the end of the class (Circle, Ring, RoundBox, Segment,
 * Polygon), either inline or through a helper such as Lock or Gear. Shapes are combined by
 * arithmetic: the smaller of two distances joins them, the larger intersects them, and the larger
 * of one and the negated other cuts the other out. The only shared state is the static outlines
 * and the icon list, which are filled once and then only read.
 */
using System.Numerics;
using Wendloop.Platform.Ui;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// The interface icons, drawn in code as signed distances in a unit square (-1..1, y up) and
/// painted white with anti-aliased edges into one atlas, a cell per icon.
/// </summary>
public static class UiIconPainter
{
    /// <summary>
    /// PaintAtlas visits these values, and their count sizes the atlas through Rows. Cell places an
    /// icon by its numeric value instead, so the enum must run from 0 without gaps: a value past
    /// the last row would be written outside the pixel array.
    /// </summary>
    private static readonly UiIcon[] Icons = Enum.GetValues<UiIcon>();

    /// <summary>
    /// Tips reach 0.9, and Distance then subtracts 0.04, which grows the outline by that much and
    /// rounds its corners. Any new outline needs room for this inside the ±1 cell.
    /// </summary>
    private static readonly Vector2[] StarPoints = MakeStar(5, 0.9f, 0.4f, 0f);
    /// <summary>
    /// Held in a field, one array serves every sample. Points listed at the call, as in Controls,
    /// build a new array each time.
    /// </summary>
    private static readonly Vector2[] Speaker = { new(-0.62f, 0.24f), new(-0.3f, 0.24f), new(0.08f, 0.6f), new(0.08f, -0.6f), new(-0.3f, -0.24f), new(-0.62f, -0.24f) };
    private static readonly Vector2[] PlayPoints = { new(-0.4f, 0.62f), new(0.66f, 0f), new(-0.4f, -0.62f) };
    private static readonly Vector2[] CrownPoints =
    {
        new(-0.75f, -0.45f), new(-0.8f, 0.45f), new(-0.4f, 0.05f), new(0f, 0.62f), new(0.4f, 0.05f), new(0.8f, 0.45f), new(0.75f, -0.45f),
    };
    private static readonly Vector2[] VideoLens = { new(0.28f, 0.08f), new(0.78f, 0.38f), new(0.78f, -0.38f), new(0.28f, -0.08f) };

    /// <summary>Cells per row of the atlas.</summary>
    public const int Columns = 8;

    public static int IconCount => Icons.Length;

    /// <summary>
    /// Division rounded up, so a part-filled last row still gets its space: 8 icons take 1 row, 9
    /// take (9 + 7) / 8 = 2.
    /// </summary>
    public static int Rows => (IconCount + Columns - 1) / Columns;

    /// <summary>The atlas cell (column, row) of an icon, in the order of the enum.</summary>
    public static (int Column, int Row) Cell(UiIcon icon) => ((int)icon % Columns, (int)icon / Columns);

    /// <summary>Signed distance from the icon's outline, in units of half the cell: negative inside.</summary>
    public static float Distance(UiIcon icon, Vector2 p) => icon switch
    {
        UiIcon.Play => Polygon(p, PlayPoints) - 0.06f,
        UiIcon.Pause => MathF.Min(RoundBox(p, new(-0.3f, 0f), new(0.15f, 0.6f), 0.06f), RoundBox(p, new(0.3f, 0f), new(0.15f, 0.6f), 0.06f)),
        UiIcon.Close => MathF.Min(Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.14f), Segment(p, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.14f)),
        UiIcon.Check => MathF.Min(Segment(p, new(-0.62f, 0.02f), new(-0.18f, -0.44f), 0.14f), Segment(p, new(-0.18f, -0.44f), new(0.66f, 0.5f), 0.14f)),
        UiIcon.Lock => Lock(p),
        UiIcon.Star => Polygon(p, StarPoints) - 0.04f,
        UiIcon.Gear => Gear(p),
        UiIcon.SoundOn => MathF.Min(Polygon(p, Speaker), Waves(p)),
        UiIcon.SoundOff => MathF.Min(Polygon(p, Speaker), MathF.Min(Segment(p, new(0.32f, 0.25f), new(0.78f, -0.25f), 0.08f), Segment(p, new(0.32f, -0.25f), new(0.78f, 0.25f), 0.08f))),
        UiIcon.VibrateOn => MathF.Min(Phone(p), MathF.Min(Buzz(p, 1f), Buzz(p, -1f))),
        UiIcon.VibrateOff => MathF.Min(MathF.Max(Phone(p), -Segment(p, new(-0.7f, 0.78f), new(0.7f, -0.78f), 0.16f)), Segment(p, new(-0.7f, 0.78f), new(0.7f, -0.78f), 0.07f)),
        UiIcon.Trophy => Trophy(p),
        UiIcon.Info => MathF.Min(Ring(p, Vector2.Zero, 0.8f, 0.09f), MathF.Min(Circle(p, new(0f, 0.4f), 0.11f), Segment(p, new(0f, 0.1f), new(0f, -0.45f), 0.1f))),
        UiIcon.NoAds => NoAds(p),
        UiIcon.Hand => Hand(p),
        UiIcon.Controls => Controls(p),
        UiIcon.Back => MathF.Min(Segment(p, new(-0.55f, 0f), new(0.6f, 0f), 0.12f), MathF.Min(Segment(p, new(-0.55f, 0f), new(-0.1f, 0.45f), 0.12f), Segment(p, new(-0.55f, 0f), new(-0.1f, -0.45f), 0.12f))),
        UiIcon.Restart => Restart(p),
        UiIcon.Camera => MathF.Min(MathF.Max(RoundBox(p, Vector2.Zero, new(0.75f, 0.75f), 0.28f), -RoundBox(p, Vector2.Zero, new(0.6f, 0.6f), 0.16f)), MathF.Min(Ring(p, Vector2.Zero, 0.32f, 0.09f), Circle(p, new(0.4f, 0.4f), 0.08f))),
        UiIcon.Heart => Heart(p),
        UiIcon.Crown => MathF.Min(Polygon(p, CrownPoints) - 0.04f, RoundBox(p, new(0f, -0.62f), new(0.75f, 0.08f), 0.04f)),
        UiIcon.Video => MathF.Min(RoundBox(p, new(-0.18f, 0f), new(0.5f, 0.42f), 0.12f), Polygon(p, VideoLens) - 0.04f),
        UiIcon.Globe => Globe(p),
        UiIcon.Motion => MathF.Min(Circle(p, new(0.32f, 0f), 0.4f), MathF.Min(Segment(p, new(-0.75f, 0.3f), new(-0.22f, 0.3f), 0.075f), MathF.Min(Segment(p, new(-0.9f, 0f), new(-0.2f, 0f), 0.075f), Segment(p, new(-0.75f, -0.3f), new(-0.22f, -0.3f), 0.075f)))),
        UiIcon.TextSize => TextSize(p),
        UiIcon.Speed => MathF.Min(MathF.Max(Ring(p, new(0f, -0.25f), 0.78f, 0.09f), -0.25f - p.Y), MathF.Min(Segment(p, new(0f, -0.25f), new(0.38f, 0.3f), 0.09f), Circle(p, new(0f, -0.25f), 0.15f))),
        UiIcon.Keys => Keys(p),
        _ => 10f,
    };

    /// <summary>White RGBA with each icon's coverage as alpha in its cell of <paramref name="cell"/> pixels; <see cref="Columns"/> by <see cref="Rows"/> cells.</summary>
    public static byte[] PaintAtlas(int cell)
    {
        int width = cell * Columns;
        var pixels = new byte[width * cell * Rows * 4];
        float half = cell * 0.5f;
        foreach (var icon in Icons)
        {
            // Pixels are computed only for the icon's own cell, so a shape that reaches past ±1 is
            // cut off at the cell's edge and can't spill into its neighbour.
            var (column, row) = Cell(icon);
            int x0 = column * cell;
            int y0 = row * cell;
            for (int y = 0; y < cell; y++)
            {
                for (int x = 0; x < cell; x++)
                {
                    // Samples the pixel's centre and flips y, since rows run downwards and the
                    // shapes have y up. With 64-pixel cells the top left pixel lands at (-0.984,
                    // 0.984).
                    var p = new Vector2((x + 0.5f - half) / half, (half - y - 0.5f) / half);
                    // Multiplying by half a cell turns the distance into pixels, which keeps the
                    // soft edge one pixel wide at any cell size.
                    float d = Distance(icon, p) * half;
                    // The outline itself (d = 0) gets half alpha, 128; half a pixel inside reaches
                    // 255 and half a pixel outside reaches 0. The clamp handles points further
                    // away, including the 10 that Distance returns for an icon with no shape,
                    // which leaves its cell clear.
                    byte a = (byte)Math.Clamp((int)MathF.Round((0.5f - d) * 255f), 0, 255);
                    int i = ((y0 + y) * width + x0 + x) * 4;
                    pixels[i] = 255;
                    pixels[i + 1] = 255;
                    pixels[i + 2] = 255;
                    pixels[i + 3] = a;
                }
            }
        }
        return pixels;
    }

    private static float Lock(Vector2 p)
    {
        float body = RoundBox(p, new(0f, -0.3f), new(0.58f, 0.45f), 0.12f);
        // The ring is kept only above y = 0.22, where the legs take over at the same x (±0.34) and
        // the same half width, so the shackle runs on without a step.
        float arch = MathF.Max(Ring(p, new(0f, 0.22f), 0.34f, 0.11f), -(p.Y - 0.22f));
        float legs = MathF.Min(Segment(p, new(-0.34f, 0.22f), new(-0.34f, -0.1f), 0.11f), Segment(p, new(0.34f, 0.22f), new(0.34f, -0.1f), 0.11f));
        float keyhole = MathF.Min(Circle(p, new(0f, -0.22f), 0.11f), RoundBox(p, new(0f, -0.42f), new(0.05f, 0.16f), 0.03f));
        // The keyhole is cut from the finished union, so it has to stay outermost; joined earlier,
        // it would be filled by the body.
        return MathF.Max(MathF.Min(body, MathF.Min(arch, legs)), -keyhole);
    }

    private static float Gear(Vector2 p)
    {
        float d = Circle(p, Vector2.Zero, 0.58f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var c = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The tooth in its own frame: along the spoke and across it.
            var local = new Vector2(Vector2.Dot(p, c), c.X * p.Y - c.Y * p.X);
            // The tooth spans 0.48 to 0.88 along the spoke, so its root is buried 0.1 deep in the
            // 0.58 disc and no gap shows.
            d = MathF.Min(d, RoundBox(local, new(0.68f, 0f), new(0.2f, 0.13f), 0.04f));
        }
        return MathF.Max(d, -Circle(p, Vector2.Zero, 0.24f));
    }

    private static float Waves(Vector2 p)
    {
        float cone = MathF.Abs(MathF.Atan2(p.Y, p.X - 0.05f)) - 0.85f; // radians beyond ±49°
        float rings = MathF.Min(Ring(p, new(0.05f, 0f), 0.38f, 0.07f), Ring(p, new(0.05f, 0f), 0.68f, 0.07f));
        // The cone is an angle, not a length. Arc length is radius times angle, so the factor 0.5,
        // between the two radii 0.38 and 0.68, brings it near a true distance and keeps the cut
        // ends about as soft as the other edges.
        return MathF.Max(rings, cone * 0.5f);
    }

    private static float Phone(Vector2 p) =>
        MathF.Max(RoundBox(p, Vector2.Zero, new(0.3f, 0.55f), 0.1f), -RoundBox(p, new(0f, 0.02f), new(0.18f, 0.38f), 0.03f));

    /// <summary>
    /// The side is 1 or -1 and mirrors only x, so one formula gives the bars on both sides of the
    /// phone.
    /// </summary>
    private static float Buzz(Vector2 p, float side) =>
        MathF.Min(Segment(p, new(0.5f * side, 0.28f), new(0.5f * side, -0.28f), 0.06f), Segment(p, new(0.68f * side, 0.16f), new(0.68f * side, -0.16f), 0.06f));

    private static float Trophy(Vector2 p)
    {
        float cup = MathF.Max(Circle(p, new(0f, 0.3f), 0.5f), p.Y - 0.62f);
        // The bowl's circle is only about 0.38 wide each way where it is cut at y = 0.62; this box
        // squares the rim out to the full 0.5.
        cup = MathF.Min(cup, RoundBox(p, new(0f, 0.5f), new(0.5f, 0.12f), 0.04f));
        float handles = MathF.Min(Ring(p, new(-0.5f, 0.35f), 0.2f, 0.06f), Ring(p, new(0.5f, 0.35f), 0.2f, 0.06f));
        float stem = RoundBox(p, new(0f, -0.32f), new(0.08f, 0.2f), 0.02f);
        float foot = RoundBox(p, new(0f, -0.6f), new(0.36f, 0.1f), 0.05f);
        return MathF.Min(MathF.Min(cup, handles), MathF.Min(stem, foot));
    }

    private static float NoAds(Vector2 p)
    {
        float screen = MathF.Max(RoundBox(p, Vector2.Zero, new(0.46f, 0.32f), 0.08f), -RoundBox(p, Vector2.Zero, new(0.32f, 0.18f), 0.03f));
        float sign = MathF.Min(Ring(p, Vector2.Zero, 0.8f, 0.1f), Segment(p, new(-0.56f, 0.56f), new(0.56f, -0.56f), 0.1f));
        // The screen is first cut along a slash of half width 0.2, then the sign's slash of 0.1 is
        // laid in, leaving a clear gap of 0.1 on either side. Without it, white on white would
        // merge.
        return MathF.Min(MathF.Max(screen, -Segment(p, new(-0.56f, 0.56f), new(0.56f, -0.56f), 0.2f)), sign);
    }

    private static float Hand(Vector2 p)
    {
        float palm = RoundBox(p, new(0.05f, -0.38f), new(0.38f, 0.32f), 0.18f);
        float finger = Segment(p, new(-0.18f, -0.2f), new(-0.18f, 0.62f), 0.13f);
        float knuckles = MathF.Min(Segment(p, new(0.06f, -0.12f), new(0.06f, 0.08f), 0.12f), Segment(p, new(0.3f, -0.16f), new(0.3f, 0.02f), 0.11f));
        float thumb = Segment(p, new(-0.3f, -0.45f), new(-0.55f, -0.15f), 0.1f);
        // A plain union: the fingers and thumb start inside the palm, so they grow out of it
        // without a seam.
        return MathF.Min(MathF.Min(palm, finger), MathF.Min(knuckles, thumb));
    }

    private static float Controls(Vector2 p)
    {
        float bar = Segment(p, new(-0.5f, 0f), new(0.5f, 0f), 0.1f);
        float left = Polygon(p, new Vector2(-0.85f, 0f), new Vector2(-0.45f, 0.38f), new Vector2(-0.45f, -0.38f)) - 0.04f;
        float right = Polygon(p, new Vector2(0.85f, 0f), new Vector2(0.45f, -0.38f), new Vector2(0.45f, 0.38f)) - 0.04f;
        return MathF.Min(bar, MathF.Min(left, right));
    }

    private static float Globe(Vector2 p)
    {
        float outline = Ring(p, Vector2.Zero, 0.78f, 0.08f);
        var q = new Vector2(p.X / 0.36f, p.Y / 0.78f);
        // Scaling by 1/0.36 and 1/0.78 makes the ellipse a unit circle. Multiplying back by 0.36
        // is exact only along the equator; towards the poles the line thickens, to a half height
        // of about 0.15.
        float meridian = MathF.Abs(q.Length() - 1f) * 0.36f - 0.07f;
        float equator = Segment(p, new(-0.75f, 0f), new(0.75f, 0f), 0.07f);
        float north = Segment(p, new(-0.62f, 0.42f), new(0.62f, 0.42f), 0.06f);
        float south = Segment(p, new(-0.62f, -0.42f), new(0.62f, -0.42f), 0.06f);
        return MathF.Min(MathF.Min(outline, meridian), MathF.Min(equator, MathF.Min(north, south)));
    }

    /// <summary>A large A and a small one.</summary>
    private static float TextSize(Vector2 p)
    {
        float big = MathF.Min(Segment(p, new(-0.75f, -0.65f), new(-0.25f, 0.65f), 0.1f), MathF.Min(Segment(p, new(-0.25f, 0.65f), new(0.25f, -0.65f), 0.1f), Segment(p, new(-0.55f, -0.18f), new(0.05f, -0.18f), 0.09f)));
        float small = MathF.Min(Segment(p, new(0.35f, -0.65f), new(0.6f, 0.05f), 0.07f), MathF.Min(Segment(p, new(0.6f, 0.05f), new(0.85f, -0.65f), 0.07f), Segment(p, new(0.45f, -0.36f), new(0.75f, -0.36f), 0.06f)));
        return MathF.Min(big, small);
    }

    /// <summary>A keyboard: its frame, a row of keys and the space bar.</summary>
    private static float Keys(Vector2 p)
    {
        float frame = MathF.Max(RoundBox(p, Vector2.Zero, new(0.88f, 0.52f), 0.16f), -RoundBox(p, Vector2.Zero, new(0.74f, 0.38f), 0.08f));
        float keys = RoundBox(p, new(0f, -0.16f), new(0.38f, 0.07f), 0.03f);
        for (int i = 0; i < 4; i++)
        {
            keys = MathF.Min(keys, RoundBox(p, new(-0.45f + i * 0.3f, 0.13f), new(0.09f, 0.08f), 0.03f));
        }
        return MathF.Min(frame, keys);
    }

    private static float Restart(Vector2 p)
    {
        // A wedge from the centre, between about 11 and 45 degrees, that opens the ring. The
        // arrowhead covers the end at 45 degrees and leaves the other end free.
        float gap = Polygon(p, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.2f));
        float arc = MathF.Max(Ring(p, Vector2.Zero, 0.55f, 0.12f), -gap);
        float head = Polygon(p, new Vector2(0.28f, 0.78f), new Vector2(0.72f, 0.34f), new Vector2(0.3f, 0.3f)) - 0.03f;
        return MathF.Min(arc, head);
    }

    private static float Heart(Vector2 p)
    {
        float lobes = MathF.Min(Circle(p, new(-0.33f, 0.22f), 0.38f), Circle(p, new(0.33f, 0.22f), 0.38f));
        // The side corners at ±0.68 meet the lobes' outer edge at that height, so the outline runs
        // on smoothly. The top corner at 0.3 stays below the notch where the lobes cross, near y =
        // 0.41.
        float point = Polygon(p, new Vector2(-0.68f, 0.08f), new Vector2(0f, -0.72f), new Vector2(0.68f, 0.08f), new Vector2(0f, 0.3f));
        return MathF.Min(lobes, point);
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The band lies on both sides of r: 0.8 with half width 0.1 covers 0.7 to 0.9.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>
    /// The half size h includes the rounding, so r must not exceed either side of h. For h.X = 0.15
    /// and r = 0.06, a point 0.15 to the side has q.X = 0.06 and comes out at 0, on the edge.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 c, Vector2 h, float r)
    {
        var q = Vector2.Abs(p - c) - h + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping to the ends gives round caps that reach halfWidth beyond a and b. The ends must
        // differ, or this divides zero by zero and the distance becomes NaN.
        float t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * t).Length() - halfWidth;
    }

    /// <summary>Signed distance to a simple polygon (any winding).</summary>
    private static float Polygon(Vector2 p, params Vector2[] v)
    {
        // Distances stay squared until the end, so one root is enough. At least one vertex is
        // needed, and neighbouring ones must differ, as in Segment.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y;
            bool c2 = p.Y < v[j].Y;
            bool c3 = e.X * w.Y > e.Y * w.X;
            // Counts edges crossed by a ray towards +x; an odd count leaves the sign negative,
            // meaning inside. An edge owns its lower end but not its upper, so a shared vertex
            // isn't counted twice: for PlayPoints at (0, 0) the ray meets the tip (0.66, 0), yet
            // only one of its two edges flips the sign.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }
        return s * MathF.Sqrt(d);
    }

    private static Vector2[] MakeStar(int points, float outer, float inner, float turn)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Starts straight up and steps half a point at a time, turn being in radians. Five
            // points give ten vertices 36 degrees apart, even ones on the tips and odd ones in the
            // notches.
            float a = MathF.PI / 2f + turn + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return v;
    }
}

/*
 * Fixes the numeric behaviour of the easing curves, PingPong and the two lerps, all of them pure
 * functions called directly with no world or set-up. Curves are checked at their ends, at the
 * midpoint and outside the 0 to 1 range, because callers may overshoot. Expected values are
 * written out as numbers, so a changed formula shows up as a failure here.
 */
using System.Numerics;
using Wendloop.Platform;
using static Wendloop.Platform.Tools;

namespace Wendloop.Tests.Pieces;

public class EasingTests
{
    private const float Pi = 3.1415927f;

    /// <summary>
    /// Reads the enum itself, so a newly added flavor is tested at once and must run from 0 to 1
    /// unless it gets an exception like DAMP.
    /// </summary>
    public static TheoryData<Flavor> AllFlavors()
    {
        var data = new TheoryData<Flavor>();
        foreach (var f in Enum.GetValues<Flavor>())
        {
            data.Add(f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllFlavors))]
    public void EveryCurveStartsAtZeroAndAllButDampEndAtOne(Flavor flavor)
    {
        Assert.Equal(0f, Juice(0f, flavor), 6);
        float end = Juice(1f, flavor);
        if (flavor == Flavor.DAMP)
        {
            Assert.True(MathF.Abs(end) < 1e-5f, $"DAMP(1) = {end}");
        }
        else
        {
            Assert.Equal(1f, end, 6);
        }
    }

    /// <summary>
    /// The values tell mirrored curves apart: SIN gives sin 45° = 0.7071 while COS gives 1 - cos
    /// 45° = 0.2929, and CUBE_UP gives 1 - 0.5³ = 0.875 while CUBE gives 0.5³ = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Flavor.SIN, 0.70710677f)]
    [InlineData(Flavor.COS, 0.29289323f)]
    [InlineData(Flavor.SMOOTH, 0.5f)]
    [InlineData(Flavor.SMOOTHER, 0.5f)]
    [InlineData(Flavor.CUBE_UP, 0.875f)]
    [InlineData(Flavor.QUAD, 0.25f)]
    [InlineData(Flavor.CUBE, 0.125f)]
    [InlineData(Flavor.CUBE_DOWN, 0.125f)]
    [InlineData(Flavor.LINEAR, 0.5f)]
    public void Midpoint(Flavor flavor, float expected)
    {
        Assert.Equal(expected, Juice(0.5f, flavor), 6);
    }

    /// <summary>
    /// Input is used as it comes: SIN has passed its crest at 1.1 and falls again, and CUBE keeps
    /// the sign, (-0.2)³ = -0.008.
    /// </summary>
    [Fact]
    public void CurvesAreNotClampedPastTheEnd()
    {
        Assert.True(Juice(1.1f, Flavor.SIN) < 1f);
        Assert.True(Juice(1.1f, Flavor.COS) > 1f);
        Assert.Equal(1.1f, Juice(1.1f, Flavor.LINEAR));
        Assert.True(Juice(1.1f, Flavor.SMOOTH) < 1f);
        Assert.True(Juice(1.1f, Flavor.QUAD) > 1f);
        Assert.True(Juice(1.1f, Flavor.CUBE) > 1f);
        Assert.Equal(-0.008f, Juice(-0.2f, Flavor.CUBE), 6);
    }

    [Fact]
    public void CubeDownIsCubeAndUnknownFlavorsAreLinear()
    {
        for (float p = -2f; p <= 2f; p += 0.05f)
        {
            Assert.Equal(Juice(p, Flavor.CUBE), Juice(p, Flavor.CUBE_DOWN));
            Assert.Equal(p, Juice(p, (Flavor)10));
            Assert.Equal(p, Juice(p, (Flavor)(-1)));
        }
    }

    /// <summary>
    /// DAMP passes through zero at each listed multiple of 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    [InlineData(0.6f)]
    [InlineData(0.8f)]
    public void DampCrossesZero(float p)
    {
        Assert.True(MathF.Abs(Juice(p, Flavor.DAMP)) < 1e-5f);
        float before = Juice(p - 0.01f, Flavor.DAMP);
        float after = Juice(p + 0.01f, Flavor.DAMP);
        // The test for a nonzero value matters, since two zeros would also satisfy the sign
        // comparison.
        Assert.True(MathF.Sign(before) == -MathF.Sign(after) && before != 0f, $"no sign change at {p}: {before}, {after}");
    }

    [Theory]
    [InlineData(0.1f, -0.146)]
    [InlineData(0.3f, 0.154)]
    [InlineData(0.9f, -0.182)]
    public void DampPeaks(float p, double expected)
    {
        Assert.Equal(expected, Juice(p, Flavor.DAMP), 3);
    }

    /// <summary>
    /// With length 1 the wave repeats every 2: 1.5 is on the way down at 2 - 1.5 = 0.5, and
    /// negative input mirrors positive.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.25f, 0.25f)]
    [InlineData(-0.25f, 0.25f)]
    [InlineData(-1.5f, 0.5f)]
    public void PingPongIsATriangleWave(float x, float expected)
    {
        Assert.Equal(expected, PingPong(x, 1f), 6);
    }

    /// <summary>
    /// With length 3, 5 folds back to 6 - 5 = 1. A length of zero must yield 0 and not NaN.
    /// </summary>
    [Fact]
    public void PingPongScalesWithLength()
    {
        Assert.Equal(3f, PingPong(3f, 3f), 6);
        Assert.Equal(1f, PingPong(5f, 3f), 6);
        Assert.Equal(0f, PingPong(5f, 0f));
    }

    [Theory]
    [InlineData(-1f, 2f, -6f)]
    [InlineData(0.25f, 4f, 4f)]
    [InlineData(1f, 10f, 10f)]
    [InlineData(2f, 10f, 18f)]
    public void LerpClampsItsFractionAndLerpUnclampedDoesNot(float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Lerp(2f, 10f, t), 5);
        Assert.Equal(unclamped, LerpUnclamped(2f, 10f, t), 5);
        // The Y and Z ends are chosen so that each component follows from the scalar result: at t
        // = 0.25 the vector is (4, 2, -4).
        var v = Tools.Lerp(new Vector3(2f, 0f, -2f), new Vector3(10f, 8f, -10f), t);
        Assert.Equal(new Vector3(clamped, clamped - 2f, -clamped), v);
    }
}

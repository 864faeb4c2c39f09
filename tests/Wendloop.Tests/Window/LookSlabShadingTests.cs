namespace Wendloop.Tests.Window;

/// <summary>
/// A slab-shaded box reads as a slab in the real renderer: a bright line just inside its top's
/// border and a darker front face, where a plain box of the same material has neither. The
/// benchmark's look fixture draws both and says where their sample points land.
/// </summary>
public class LookSlabShadingTests
{
    [Fact]
    public void ASlabHasALitBorderAndShadedSidesAndAPlainBoxHasNeither()
    {
        BenchProcess.RequireDisplay();
        string dir = Directory.CreateTempSubdirectory("wendloop-look-").FullName;
        string png = Path.Combine(dir, "look.png");
        var (json, stderr) = BenchProcess.Run(TimeSpan.FromMinutes(2), "--look", png);
        Assert.DoesNotContain("did not compile", stderr);
        var image = PngImage.Read(png);

        int Sample(string box, string point)
        {
            var p = json[box]![point]!.AsArray();
            int x = (int)MathF.Round((float)p[0]!), y = (int)MathF.Round((float)p[1]!);
            int sum = 0;
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    sum += DesktopWindowKit.Brightness(image[x + dx, y + dy]);
                }
            }
            return sum / 9;
        }

        int slabTop = Sample("slab", "topMiddle"), slabEdge = Sample("slab", "topFrontEdge"), slabFront = Sample("slab", "frontFace");
        int plainTop = Sample("plain", "topMiddle"), plainEdge = Sample("plain", "topFrontEdge"), plainFront = Sample("plain", "frontFace");
        string seen = $"slab top {slabTop} edge {slabEdge} front {slabFront}; plain top {plainTop} edge {plainEdge} front {plainFront}";
        Assert.True(slabEdge > slabTop + 20, seen);
        Assert.True(slabFront < slabTop - 25, seen);
        Assert.True(Math.Abs(plainEdge - plainTop) < 10, seen);
        Assert.True(plainFront > slabFront + 20, seen);
        Assert.True(Math.Abs(slabTop - plainTop) < 10, seen);

        var at = json["shadow"]!.AsArray();
        var centre = image[(int)MathF.Round((float)at[0]!), (int)MathF.Round((float)at[1]!)];
        int shadow = DesktopWindowKit.Brightness(centre);
        Assert.True(shadow < slabTop - 60, $"the ball's shadow {shadow} against the top {slabTop}");
        Directory.Delete(dir, recursive: true);
    }
}

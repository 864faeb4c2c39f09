using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene.Builders;

/// <summary>Makes the scene's one canvas: 1080 x 1920 canvas units, fitted into the window and centred.</summary>
public static class CanvasBuilder
{
    public const string CanvasName = "Canvas";

    public static Canvas Build(World world)
    {
        var canvas = Canvas.Create(world, CanvasName);
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;
        return canvas;
    }
}

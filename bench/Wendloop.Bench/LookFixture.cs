using System.Numerics;
using System.Text.Json.Nodes;
using Raylib_cs;
using Wendloop.Desktop.Rendering;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using Camera = Wendloop.Platform.Rendering.Camera;
using Color = Wendloop.Platform.Color;
using Material = Wendloop.Platform.Rendering.Material;
using Transform = Wendloop.Platform.Transform;

namespace Wendloop.Bench;

/// <summary>
/// A small fixed scene drawn by the game's scene renderer and saved as a PNG, for pixel tests of
/// the renderer's surfaces: a slab-shaded box beside a plain one under the game's default light,
/// seen from above and in front, and the ball's shadow on the slab. Prints JSON with the picture's size and where the sample points
/// of each box (the top's middle, just inside the top's front edge, the front face's middle)
/// land on the screen.
/// </summary>
public static class LookFixture
{
    public const int Width = 480;
    public const int Height = 360;

    private static readonly Vector3 BoxScale = new(2.2f, 0.5f, 2.2f);

    public static int Run(string path)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("look fixture: no DISPLAY");
            return 1;
        }
        var world = new World();
        var cameraObject = new GameObject(world, "camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.2f, -4.2f);
        cameraObject.Transform.LocalRotation = EulerMath.FromEuler(34f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Color.Hex(0x12112A);
        camera.Far = 60f;
        var slab = Box(world, "slab", -1.3f, 1f);
        var plain = Box(world, "plain", 1.3f, 0f);
        var shadow = Shadow(world, slab);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowBench.GameWindowFlags);
        Raylib.InitWindow(Width, Height, "Wendloop look fixture");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("look fixture: no window could be opened");
            return 1;
        }
        var renderer = new SceneRenderer(Console.Error.WriteLine);
        renderer.Load();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        bool saved = false;
        for (int frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(world, camera, w, h);
            if (frame == 2)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                saved = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        var t = camera.Transform;
        var view = ViewPose.FromWorld(t.Position, t.Rotation, camera.FieldOfView, camera.Near, camera.Far);
        var json = new JsonObject
        {
            ["width"] = w,
            ["height"] = h,
            ["slab"] = Samples(view, slab, w, h),
            ["plain"] = Samples(view, plain, w, h),
            ["shadow"] = Point(view, shadow.Position, w, h),
        };
        Console.WriteLine(json.ToJsonString());
        renderer.Dispose();
        Raylib.CloseWindow();
        if (!saved)
        {
            Console.Error.WriteLine($"look fixture: cannot write '{path}'");
            return 1;
        }
        return 0;
    }

    private static Transform Box(World world, string name, float x, float slabShading)
    {
        var box = new GameObject(world, name);
        box.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        box.Transform.LocalScale = BoxScale;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Box;
        renderer.Material = new Material(Color.Hex(0xFF4D5E), metallic: 0.05f, glossiness: 0.75f) { SlabShading = slabShading };
        return box.Transform;
    }

    /// <summary>The ball's soft shadow as the game draws it at rest, on the back half of the box's top.</summary>
    private static Transform Shadow(World world, Transform box)
    {
        var go = new GameObject(world, "shadow");
        go.Transform.LocalPosition = box.TransformPoint(new Vector3(0f, 0.5f, 0.25f)) + new Vector3(0f, BallShadow.Lift, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Image = BallShadow.SoftDisc;
        sprite.Color = BallShadow.Tint.WithAlpha(BallShadow.RestAlpha);
        float size = Tuning.BallRadius * 2f * BallShadow.RestScale;
        sprite.Size = new Vector2(size, size);
        return go.Transform;
    }

    /// <summary>The screen points of a box's top middle, a point just inside its top's front edge, and its front face's middle.</summary>
    private static JsonObject Samples(ViewPose view, Transform box, int w, int h) => new()
    {
        ["topMiddle"] = Point(view, box.TransformPoint(new Vector3(0f, 0.5f, 0f)), w, h),
        ["topFrontEdge"] = Point(view, box.TransformPoint(new Vector3(0f, 0.5f, -0.5f + 0.016f)), w, h),
        ["frontFace"] = Point(view, box.TransformPoint(new Vector3(0f, 0f, -0.5f)), w, h),
    };

    private static JsonArray Point(ViewPose view, Vector3 world, int w, int h)
    {
        view.TryProject(CoordinateSpace.ToRaylib(world), w, h, out var screen);
        return new JsonArray(Math.Round(screen.X, 1), Math.Round(screen.Y, 1));
    }
}

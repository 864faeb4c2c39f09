/*
 * Draws a fixed scene, free of game logic, as the reference cost for the window bench. Load builds
 * the meshes, the checked texture and one shared material, and needs an open raylib window; Draw
 * then runs once per frame between BeginDrawing and EndDrawing, and Dispose has to come before the
 * window closes. SetMap changes the shared material between groups of meshes, so the order of
 * those calls matters. Motion follows the count of Draw calls, not a clock.
 */
using System.Numerics;
using Raylib_cs;

namespace Wendloop.Bench;

/// <summary>
/// The floor the game's window is measured against: a plain raylib scene with the game's
/// primitive count in play (8 tube cylinders round the camera, 24 boxes, 13 spheres and 2
/// texts), drawn with raylib's own shader and font, meshes uploaded once, nothing else.
/// </summary>
public sealed class BareScene : IDisposable
{
    public const int Tubes = 8;
    public const int Boxes = 24;
    public const int Spheres = 13;
    public const int Texts = 2;

    private Mesh tube;
    private Mesh box;
    private Mesh sphere;
    private Material material;
    private Texture2D stripes;
    private int frame;

    public void Load()
    {
        // The height of 12 equals the step between tubes in Draw, so they meet end to end; change
        // both together.
        tube = Raylib.GenMeshCylinder(4.6f, 12f, 48);
        box = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 20, 28);
        material = Raylib.LoadMaterialDefault();
        var image = Raylib.GenImageChecked(256, 256, 32, 32, new Color(27, 26, 58, 255), new Color(43, 42, 92, 255));
        stripes = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public void Draw(int width, int height)
    {
        frame++;
        float t = frame / 60f;
        Raylib.ClearBackground(new Color(14, 12, 34, 255));
        var camera = new Camera3D
        {
            Position = new Vector3(0f, 0.6f, 6.2f),
            Target = new Vector3(0f, -1f, 0f),
            Up = Vector3.UnitY,
            FovY = 62f,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        // The camera sits inside the tubes and sees their walls from behind, which culling would
        // drop.
        Rlgl.DisableBackfaceCulling();
        SetMap(new Color(255, 255, 255, 255), stripes);
        for (int i = 0; i < Tubes; i++)
        {
            // Lying along the view, the camera inside: the walls fill the picture as the game's tube does.
            var model = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 8f - i * 12f);
            // System.Numerics keeps the translation in the last row and raylib reads it from the
            // last column, hence the transpose here and below.
            Raylib.DrawMesh(tube, material, Matrix4x4.Transpose(model));
        }
        Rlgl.EnableBackfaceCulling();
        SetMap(new Color(255, 77, 109, 255), Raylib.GetShapesTexture());
        for (int i = 0; i < Boxes; i++)
        {
            // Two lines of 12 boxes, 0.6 radians apart: box 13 is second in the second line, at z
            // = -2.2 plus the scroll. The scroll runs at 6 units a second and wraps at the 2.2
            // spacing, so at t = 0.5 it is 3 % 2.2 = 0.8.
            float z = -(i % 12) * 2.2f + (t * 6f % 2.2f);
            float angle = -MathF.PI / 2f + (i / 12) * 0.6f + MathF.Sin(t + i) * 0.2f;
            var p = new Vector3(MathF.Cos(angle) * 3f, MathF.Sin(angle) * 3f + 2f, z);
            var model = Matrix4x4.CreateScale(2.4f, 0.3f, 1.8f) * Matrix4x4.CreateTranslation(p);
            Raylib.DrawMesh(box, material, Matrix4x4.Transpose(model));
        }
        SetMap(new Color(240, 240, 255, 255), Raylib.GetShapesTexture());
        for (int i = 0; i < Spheres; i++)
        {
            float size = i == 0 ? 0.8f : 0.25f;
            var p = i == 0 ? new Vector3(0f, MathF.Abs(MathF.Sin(t * 3f)) * 1.5f - 0.4f, 0f) : new Vector3(MathF.Sin(i * 1.3f + t) * 2f, 0.5f, -i * 1.5f);
            var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p);
            Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(model));
        }
        Raylib.EndMode3D();
        Raylib.DrawText("1234", width / 2 - 80, height / 12, 80, Color.White);
        Raylib.DrawText("+7", width / 2 - 30, height / 2, 60, Color.White);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(tube);
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadTexture(stripes);
    }

    /// <summary>
    /// Writes through the pointer the material holds, so the change lasts for later DrawMesh calls
    /// until the next SetMap. Load must have run, or that pointer is null.
    /// </summary>
    private unsafe void SetMap(Color color, Texture2D texture)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = color;
        map->Texture = texture;
    }
}

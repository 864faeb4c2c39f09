/*
 * Builds a small world of mesh renderers and checks the number BallPictures.Prepaint returns on a
 * first and on a second call.
 */
using Wendloop.Desktop.Rendering;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Desktop.Rendering;

/// <summary>Painting ahead takes the flat textures a world shows now, once each, and leaves the rest to their first draw.</summary>
public class BallPicturesPrepaintTests
{
    [Fact]
    public void OnlyTheShownFlatTexturesArePaintedAheadOnceEach()
    {
        var world = new World();
        var shown = new ProceduralTexture("shown", TexturePattern.Stripes, Color.White, Color.Black, 4, 16);
        var hidden = new ProceduralTexture("hidden", TexturePattern.Dots, Color.White, Color.Black, 4, 16);
        Mesh(world, "a", shown, active: true);
        Mesh(world, "b", shown, active: true);
        Mesh(world, "off", hidden, active: false);
        var child = Mesh(world, "parent", null, active: true);
        var under = new GameObject(world, "under", child.Transform);
        // The child of an active parent carries a ball picture's texture, which must not add to
        // the count.
        under.AddComponent<MeshRenderer>().Material = new Material(Color.White) { Texture = BallLooks.Picture(0, 0).Texture };

        // Two active meshes share one texture, which counts once; the inactive object and the one
        // without a texture add nothing, giving 1. The second call finds that texture already
        // painted and returns 0.
        Assert.Equal(1, BallPictures.Prepaint(world));
        Assert.Equal(0, BallPictures.Prepaint(world));
    }

    private static GameObject Mesh(World world, string name, ProceduralTexture? texture, bool active)
    {
        var go = new GameObject(world, name);
        go.AddComponent<MeshRenderer>().Material = new Material(Color.White) { Texture = texture };
        go.SetActive(active);
        return go;
    }
}

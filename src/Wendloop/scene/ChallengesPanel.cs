using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Progress;
using Wendloop.Round;
using Wendloop.Screens;

namespace Wendloop.Scene;

/// <summary>
/// Builds the challenges button and panel and the shop's, and wires both controllers to the rest
/// of the scene: the other controllers, the shared tube material with its 16 textures, the ball
/// models.
/// </summary>
public static class ChallengesPanel
{
    public static void Build(World world, AppController app, GameController game, MenuController menu,
        ChallengesController challenges, ShopController shop, PlayerController player)
    {
        challenges.appController = app;
        challenges.gameController = game;
        challenges.menuController = menu;
        challenges.shopController = shop;
        challenges.buttonSource = challenges.GameObject.AddComponent<AudioSource>();
        challenges.tubeTextures = new ProceduralTexture[TubeTextures.Count];
        for (int i = 0; i < TubeTextures.Count; i++)
        {
            challenges.tubeTextures[i] = TubeTextures.All[i];
        }
        challenges.tubeMaterial.Texture = challenges.tubeTextures[0];
        ShareTubeMaterial(game, challenges.tubeMaterial);

        shop.appController = app;
        shop.gameController = game;
        shop.menuController = menu;
        shop.challengesController = challenges;
        shop.balls = player.balls;

        var layer = new GameObject(world, "panels_layer");
        BuildChallenges(world, layer, challenges);
        ShopPanel.Build(world, layer, shop);
    }

    private static void BuildChallenges(World world, GameObject layer, ChallengesController challenges)
    {
        var frost = new GameObject(world, "challenges_frost", layer.Transform);
        frost.SetActive(false);
        challenges.behindFrost = frost;
        challenges.behindFrostAnimation = frost.AddComponent<Animation>();
        var panel = new GameObject(world, "challenges_panel", layer.Transform);
        challenges.panelObject = panel;
        challenges.circlesObject = new GameObject(world, "circles", panel.Transform);
        var levelPanel = new GameObject(world, "level_panel", panel.Transform);
        levelPanel.SetActive(false);
        challenges.levelPanel = levelPanel;
        challenges.levelPanelAnimation = levelPanel.AddComponent<Animation>();
    }

    /// <summary>Every tube segment the pool makes draws its wall with the one material the challenges re-texture.</summary>
    private static void ShareTubeMaterial(GameController game, Material material)
    {
        var template = game.tubePrefab;
        game.tubePrefab = new Template(template.Name, () =>
        {
            var tube = template.Build();
            var wall = tube.Find("wall")?.GetComponent<MeshRenderer>();
            if (wall != null)
            {
                wall.Material = material;
            }
            return tube;
        });
    }
}

using Wendloop.Pieces;
using Wendloop.Platform.Rendering;
using Wendloop.Progress;
using Wendloop.Round;
using Wendloop.Screens;

namespace Wendloop.Scene;

/// <summary>The controllers and objects of a built scene, for the host, the bot and tests.</summary>
public sealed class SceneRefs
{
    public required AppController App { get; init; }
    public required GameController Game { get; init; }
    public required MenuController Menu { get; init; }
    public required ChallengesController Challenges { get; init; }
    public required ShopController Shop { get; init; }
    public required PlayerController Player { get; init; }
    public required CameraRig CameraRig { get; init; }
    public required Camera Camera { get; init; }

    /// <summary>The scene's one canvas, which every screen and panel builds on.</summary>
    public Wendloop.Platform.Ui.Canvas Canvas => App.World.Ui.MainCanvas!;
}

using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// Turns the ball picture an image shows: whichever ball's picture the image is given, it steps
/// through that ball's turns, one full turn every <see cref="TurnSeconds"/>. An image showing
/// anything else is left alone.
/// </summary>
public sealed class BallTurner : Behaviour
{
    public const float TurnSeconds = 3.2f;

    public Image? image;

    public override void Update()
    {
        if (image == null || !BallLooks.IsPicture(image.Sprite.Texture, out int ball, out _))
        {
            return;
        }
        float turns = World.Clock.Time / TurnSeconds;
        int frame = (int)((turns - MathF.Floor(turns)) * BallLooks.PictureFrames);
        var next = BallLooks.Picture(ball, frame);
        if (!ReferenceEquals(next, image.Sprite))
        {
            image.Sprite = next;
        }
    }
}

using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Screens;

/// <summary>
/// A text whose opacity pulses: alpha = SMOOTH(PingPong(0.7 t, 0.6)) + 0.1, between 0.1 and
/// 0.748, there and back every 12/7 s. The curve is applied to the wave itself, not to the wave
/// scaled to 0..1. With the world's reduced motion on, the text holds its brightest alpha.
/// Part of the game's interface: a small widget that no screen of this build puts up.
/// </summary>
public sealed class PingPongOpacity : Behaviour
{
    public const float Rate = 0.7f;
    public const float Swing = 0.6f;
    public const float Floor = 0.1f;

    public Color textColor = Color.White;
    public Text? text;

    public override void Update()
    {
        if (text == null)
        {
            return;
        }
        float q = World.ReducedMotion ? Swing : Tools.PingPong(World.Clock.Time * Rate, Swing);
        text.Color = textColor.WithAlpha(Tools.Juice(q, Tools.Flavor.SMOOTH) + Floor);
    }
}

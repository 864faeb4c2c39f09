using System.Numerics;

namespace Wendloop.Desktop.Host;

/// <summary>
/// What the mouse cursor looks like: a hand over a control a click would reach, the arrow
/// elsewhere; hidden while a round is played in fullscreen and the mouse is held or rests, and
/// back as soon as it moves. The window feeds it once a frame and applies what changed.
/// </summary>
public sealed class CursorLook
{
    /// <summary>Seconds the mouse must rest before the cursor hides over a round played in fullscreen.</summary>
    public const float HideSeconds = 1.5f;

    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private double stillSince;
    private bool hiddenUntilMove;

    /// <summary>Whether the cursor is a hand now.</summary>
    public bool Hand { get; private set; }

    /// <summary>Whether the cursor is hidden now.</summary>
    public bool Hidden { get; private set; }

    /// <summary>
    /// One frame: the time (seconds), the mouse's place, whether its button is held, whether a
    /// round is being played, whether the window is fullscreen and whether a control lies under
    /// the mouse. True when the look changed (the window then sets the cursor).
    /// </summary>
    public bool Update(double now, Vector2 mouse, bool buttonDown, bool playing, bool fullscreen, bool overControl)
    {
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            // A drag moves the mouse with the button held: that turns the pole, it is not a
            // reach for the cursor. Only a move with the button up brings the cursor back.
            if (!buttonDown)
            {
                stillSince = now;
                hiddenUntilMove = false;
            }
        }
        bool hide = playing && fullscreen && (buttonDown || hiddenUntilMove || now - stillSince >= HideSeconds);
        hiddenUntilMove = hide;
        bool hand = overControl && !hide;
        bool changed = hide != Hidden || hand != Hand;
        Hidden = hide;
        Hand = hand;
        return changed;
    }
}

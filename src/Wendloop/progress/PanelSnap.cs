using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;

namespace Wendloop.Progress;

/// <summary>Takes an open panel off the screen at once, with no closing clip: its group, its dimming layer, its start-screen button.</summary>
internal static class PanelSnap
{
    public static void Close(Animation? buttonAnimation, CanvasGroup? panel, Image? behindFrost, Transform? button)
    {
        // A clip still running would bring the panel back on its next step.
        buttonAnimation?.Stop();
        if (panel != null)
        {
            panel.Alpha = 0f;
            panel.BlocksRaycasts = false;
        }
        if (behindFrost != null)
        {
            behindFrost.RaycastTarget = false;
            behindFrost.GameObject.SetActive(false);
        }
        if (button != null)
        {
            button.LocalScale = System.Numerics.Vector3.One;
        }
    }
}

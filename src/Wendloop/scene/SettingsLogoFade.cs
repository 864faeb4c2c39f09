using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Screens;

namespace Wendloop.Scene;

/// <summary>
/// Fades the title logo back while the settings cluster is open, so the captions beside the
/// settings buttons read on their own instead of over the logo, and brings it back when the
/// cluster closes. It only dims what the title's own clips show: a hidden title stays hidden.
/// </summary>
public sealed class SettingsLogoFade : Behaviour
{
    /// <summary>How much of the logo shows while the cluster is open.</summary>
    public const float OpenAlpha = 0.12f;

    /// <summary>Seconds for a full fade either way.</summary>
    public const float FadeTime = 0.2f;

    public MenuController? menu;
    public CanvasGroup[] groups = Array.Empty<CanvasGroup>();

    /// <summary>Dims <paramref name="parts"/> (the title and its loops) with the menu's settings cluster.</summary>
    public static SettingsLogoFade Attach(MenuController menu, params GameObject[] parts)
    {
        var fade = menu.GameObject.AddComponent<SettingsLogoFade>();
        fade.menu = menu;
        fade.groups = Array.ConvertAll(parts, p => p.GetComponent<CanvasGroup>() ?? p.AddComponent<CanvasGroup>());
        return fade;
    }

    public override void Update()
    {
        if (menu == null)
        {
            return;
        }
        float target = menu.settingsOpen ? OpenAlpha : 1f;
        float step = World.Clock.UnscaledDeltaTime / FadeTime;
        for (int i = 0; i < groups.Length; i++)
        {
            var g = groups[i];
            g.Alpha = g.Alpha < target ? MathF.Min(target, g.Alpha + step) : MathF.Max(target, g.Alpha - step);
        }
    }
}

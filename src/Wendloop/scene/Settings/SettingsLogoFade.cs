using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Screens;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Settings;

/// <summary>
/// Fades the title logo (and the start menu's score and best score, which a long number
/// widens under the captions) back while the settings cluster is open, so the captions beside
/// the settings buttons read on their own instead of over them, and brings them back when the
/// cluster closes. It dims through the title's tint and the loops' group, which no clip writes, so
/// the title's own clips (their alpha) keep working: a shrunk title stays gone.
/// </summary>
public sealed class SettingsLogoFade : Behaviour
{
    /// <summary>How much of the logo shows while the cluster is open.</summary>
    public const float OpenAlpha = 0.12f;

    /// <summary>Seconds for a full fade either way.</summary>
    public const float FadeTime = 0.2f;

    public MenuController? menu;
    public Graphic? title;
    public CanvasGroup? loops;

    /// <summary>The other texts that step back with the logo (the score and the best score).</summary>
    public Graphic[] others = System.Array.Empty<Graphic>();

    /// <summary>How much of the logo shows now, OpenAlpha to 1.</summary>
    public float Level { get; private set; } = 1f;

    /// <summary>Dims <paramref name="titleText"/> and the logo's loops (<paramref name="logo"/>) with the menu's settings cluster.</summary>
    public static SettingsLogoFade Attach(MenuController menu, Graphic titleText, GameObject logo, params Graphic?[] others)
    {
        var fade = menu.GameObject.AddComponent<SettingsLogoFade>();
        fade.others = others.Where(g => g != null).Select(g => g!).ToArray();
        fade.menu = menu;
        fade.title = titleText;
        fade.loops = logo.GetComponent<CanvasGroup>() ?? logo.AddComponent<CanvasGroup>();
        return fade;
    }

    /// <summary>Every graphic of <paramref name="root"/>'s subtree, the root's own included.</summary>
    public static IEnumerable<Graphic> GraphicsUnder(GameObject root)
    {
        foreach (var c in root.Components)
        {
            if (c is Graphic g)
            {
                yield return g;
            }
        }
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            foreach (var g in GraphicsUnder(root.Transform.GetChild(i).GameObject))
            {
                yield return g;
            }
        }
    }

    public override void Update()
    {
        if (menu == null)
        {
            return;
        }
        float target = menu.settingsOpen ? OpenAlpha : 1f;
        if (Level == target)
        {
            return;
        }
        float step = World.Clock.UnscaledDeltaTime / FadeTime;
        Level = Level < target ? MathF.Min(target, Level + step) : MathF.Max(target, Level - step);
        if (title != null)
        {
            title.Tint = Color.White.WithAlpha(Level);
        }
        if (loops != null)
        {
            loops.Alpha = Level;
        }
        foreach (var text in others)
        {
            text.Tint = Color.White.WithAlpha(Level);
        }
    }
}

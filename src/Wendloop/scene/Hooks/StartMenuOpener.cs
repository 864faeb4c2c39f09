using Wendloop.Platform;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Settings;
using Wendloop.Screens;

namespace Wendloop.Scene.Hooks;

/// <summary>
/// Opens one part of the start menu ("settings", "info", "info-end" (scrolled to its end),
/// "purchases", "loading", "newbest" (the best and score texts with the new-best celebration, frozen at its height),
/// "language" (the language list) or "controls" (the controls panel), both over the open settings column) once the opening pan is over, for screenshots; set through
/// <see cref="TestHooks.MenuPart"/>.
/// </summary>
public sealed class StartMenuOpener : Behaviour
{
    public const float Delay = 1.8f;

    public MenuController? menu;
    public string part = string.Empty;
    private bool done;

    public override void Update()
    {
        if (done && part == "newbest" && World.Clock.Time > Delay + 0.3f && World.Clock.TimeScale > 0f)
        {
            World.Clock.TimeScale = 0f; // holds the burst at its height for the picture
        }
        if (done && part == "info-end" && menu?.infoScroll != null && World.Clock.Time > Delay + 0.5f)
        {
            menu.infoScroll.VerticalNormalizedPosition = 0f;
        }
        if (done || menu == null || World.Clock.Time < Delay)
        {
            return;
        }
        done = true;
        switch (part)
        {
            case "settings":
                menu.OnSettingsButton();
                break;
            case "info":
            case "info-end":
                menu.OnInfoButton();
                break;
            case "purchases":
                menu.OnShowSettingsPanel();
                break;
            case "loading":
                menu.ShowLoadingIcon();
                break;
            case "newbest":
                ShowNewBest(menu);
                break;
            case "language":
                menu.OnSettingsButton();
                menu.GameObject.GetComponent<SettingsItems>()?.OnLanguage();
                break;
            case "controls":
                menu.OnSettingsButton();
                menu.GameObject.GetComponent<SettingsItems>()?.OnKeys();
                break;
            default:
                World.Log.Info("unknown start-menu part '" + part + "'; expected settings, info, info-end, purchases, loading, newbest, language or controls");
                break;
        }
    }

    private static void ShowNewBest(MenuController menu)
    {
        menu.titleText?.GameObject.SetActive(false);
        menu.UpdateScore(128, newBest: true, colorZone: 0);
        menu.UpdateBestScore(128);
        if (menu.scoreText != null)
        {
            menu.scoreText.Content = "128";
            menu.scoreText.GameObject.SetActive(true);
        }
        menu.bestText?.GameObject.SetActive(true);
        menu.GameObject.GetComponent<NewBestBurst>()?.Celebrate();
    }
}

using Wendloop.Platform;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Screens;
using Wendloop.Texts;

namespace Wendloop.Scene.Settings;

/// <summary>
/// The settings column's comfort items: the language (its own name; it opens the language list),
/// motion (full or reduced), text size (100, 125, 150 %), the game speed assist (100 % down to
/// 60 % in steps of 10) and the keys (they open the controls panel). A press on motion, text size
/// or speed steps the setting on, saves it and shows it in the item's caption.
/// </summary>
public sealed class SettingsItems : Behaviour
{
    public const string LanguageItem = "languageButton";
    public const string MotionItem = "motionButton";
    public const string TextSizeItem = "textSizeButton";
    public const string SpeedItem = "speedButton";
    public const string KeysItem = "keysButton";

    public MenuController? menu;
    public Text? languageCaption;
    public Text? motionCaption;
    public Text? textSizeCaption;
    public Text? speedCaption;
    public SettingsLanguagePanel? languagePanel;
    public ControlsPanel? controlsPanel;

    private int shownLanguageVersion = -1;

    /// <summary>The five items in the column's rows from <paramref name="firstRow"/>; <paramref name="item"/> makes one (name, icon, caption key, row, action) and returns its caption.</summary>
    public static SettingsItems Build(MenuController menu, int firstRow, Func<string, UiIcon, string, int, Action, Text> item)
    {
        var items = menu.GameObject.AddComponent<SettingsItems>();
        items.menu = menu;
        items.languageCaption = item(LanguageItem, UiIcon.Globe, "settings.language.title", firstRow, items.OnLanguage);
        items.motionCaption = item(MotionItem, UiIcon.Motion, "settings.motion.full", firstRow + 1, items.OnMotion);
        items.textSizeCaption = item(TextSizeItem, UiIcon.TextSize, "settings.textsize", firstRow + 2, items.OnTextSize);
        items.speedCaption = item(SpeedItem, UiIcon.Speed, "settings.speed", firstRow + 3, items.OnSpeed);
        item(KeysItem, UiIcon.Keys, "settings.keys", firstRow + 4, items.OnKeys);
        items.ShowValues();
        return items;
    }

    public override void Start() => ShowValues();

    public override void Update()
    {
        if (Tr.Current.Version != shownLanguageVersion)
        {
            ShowValues();
        }
    }

    /// <summary>Writes each item's value into its caption (the language's own name, the other three through the table).</summary>
    public void ShowValues()
    {
        var catalog = Tr.Current;
        shownLanguageVersion = catalog.Version;
        if (languageCaption != null)
        {
            languageCaption.Content = catalog.Language.NativeName;
        }
        motionCaption?.SetKey(World.ReducedMotion ? "settings.motion.reduced" : "settings.motion.full");
        textSizeCaption?.SetKey("settings.textsize", catalog.Number(PlayerSettings.TextSize(Native.Store)));
        speedCaption?.SetKey("settings.speed", catalog.Number(PlayerSettings.Speed(Native.Store)));
    }

    public void OnLanguage()
    {
        languagePanel?.Show();
        menu?.PlayButtonSound();
    }

    public void OnMotion()
    {
        PlayerSettings.SetReducedMotion(World, Native.Store, !World.ReducedMotion);
        ShowValues();
        menu?.PlayButtonSound();
    }

    public void OnTextSize()
    {
        PlayerSettings.SetTextSize(World, Native.Store, Next(PlayerSettings.TextSizes, PlayerSettings.TextSize(Native.Store), up: true));
        ShowValues();
        menu?.PlayButtonSound();
    }

    /// <summary>The speed steps down from 100 % and comes back to 100 % after 60 %.</summary>
    public void OnSpeed()
    {
        PlayerSettings.SetSpeed(World, Native.Store, Next(PlayerSettings.Speeds, PlayerSettings.Speed(Native.Store), up: false));
        ShowValues();
        menu?.PlayButtonSound();
    }

    public void OnKeys()
    {
        controlsPanel?.Show();
        menu?.PlayButtonSound();
    }

    /// <summary>The value after <paramref name="value"/> in <paramref name="steps"/> (ascending), going round.</summary>
    private static int Next(int[] steps, int value, bool up)
    {
        int i = Array.IndexOf(steps, value);
        if (i < 0)
        {
            return steps[up ? 0 : ^1];
        }
        int n = steps.Length;
        return steps[((up ? i + 1 : i - 1) + n) % n];
    }

    /// <summary>Picks the language at <paramref name="index"/>: saved as "lang", every keyed text shows it at once.</summary>
    public static void ChooseLanguage(int index)
    {
        var catalog = Tr.Current;
        if (index >= 0 && index < catalog.Languages.Count)
        {
            GameTexts.Save(catalog, Native.Store, catalog.Languages[index]);
        }
    }
}

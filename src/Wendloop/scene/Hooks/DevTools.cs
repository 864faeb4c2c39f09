using System.Globalization;
using System.Numerics;
using Wendloop.Platform.Ui;
using Wendloop.Round;
using Wendloop.Scene.Looks;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Hooks;

/// <summary>
/// The development build's tools, in the top-left corner of the screen: the level picker
/// ("Level-Selector": a toggle and, while it is on, the "Scroll" of "Level-1" to "Level-50"
/// buttons) and the background picture (a toggle that swaps the tubes for the picture, an
/// address field and a load button). Built only with the development switch.
/// </summary>
public static class DevTools
{
    public const string SelectorName = "Level-Selector";
    public const string ScrollName = "Scroll";
    public const string LevelButtonPrefix = "Level-";
    public const int LevelButtons = 50;

    private const float Row = 64f;
    private const float Gap = 20f;
    private const float Left = 200f;
    private const float Top = -40f;
    private const float ToggleWidth = 290f;
    private const float LoadWidth = 140f;
    private static readonly Color Off = Palette.PanelLight;
    private static readonly Color On = Palette.Success;

    public static void Build(RectTransform canvas, GameController game)
    {
        // Row one: the two toggles; row two: the picture's address and its load button; below, the level scroll.
        var selector = UiFactory.Element(canvas, SelectorName);
        selector.Anchor(new Vector2(0f, 1f), new Vector2(Left, Top), new Vector2(ToggleWidth, Row));
        Toggle(selector, "levelsToggle", "LEVELS", game.OnLevelSelectorStatusChanged);
        BuildScroll(selector, game);

        var background = UiFactory.Element(canvas, "Background-Tool");
        background.Anchor(new Vector2(0f, 1f), new Vector2(Left + ToggleWidth + Gap, Top), new Vector2(ToggleWidth, Row));
        Toggle(background, "backgroundToggle", "BACKGROUND", game.OnBackgroundEnabled);

        var address = UiStyle.RoundedPanel(background, "backgroundInput", Vector2.Zero, Palette.Ink.WithAlpha(0.85f), UiStyle.ChipSprite);
        address.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(-(ToggleWidth + Gap), -(Row + Gap)), new Vector2(2f * ToggleWidth + Gap - LoadWidth - Gap, Row));
        var field = address.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 512;
        field.TextComponent = UiStyle.Label(address.RectTransform, "text", "", UiStyle.FontCaption, Palette.TextColor, TextAnchor.MiddleLeft);
        field.TextComponent.RectTransform.Stretch(20f);
        field.Placeholder = UiStyle.Label(address.RectTransform, "hint", "picture address", UiStyle.FontCaption, Palette.TextMuted.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        field.Placeholder.RectTransform.Stretch(20f);
        field.OnValueChanged.AddListener(text => game.backgroundInput = text);
        var load = UiStyle.PillButton(background, "backgroundLoad", "LOAD", new Vector2(LoadWidth, Row), Palette.Accent);
        load.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(ToggleWidth - LoadWidth, -(Row + Gap)), new Vector2(LoadWidth, Row));
        load.OnClick.AddListener(game.LoadBackground);
    }

    /// <summary>The scroll of level buttons, hidden until the levels toggle is on.</summary>
    private static void BuildScroll(RectTransform selector, GameController game)
    {
        const int columns = 5;
        const float cell = 140f;
        const float gap = 18f;
        const float inset = 30f;
        int rows = (LevelButtons + columns - 1) / columns;
        var back = UiStyle.RoundedPanel(selector, ScrollName, Vector2.Zero, Palette.Panel.WithAlpha(0.96f));
        back.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(0f, -2f * (Row + Gap)), new Vector2(columns * cell + (columns - 1) * gap + 2f * inset, 900f));
        var scroll = ScrollRect.Create(back.RectTransform, "levels", rows * (cell + gap) + gap);
        scroll.RectTransform.Stretch(inset);
        var grid = scroll.Content!.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(gap, gap);
        grid.Columns = columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        for (int n = 1; n <= LevelButtons; n++)
        {
            string label = n.ToString(CultureInfo.InvariantCulture);
            var button = UiStyle.PillButton(scroll.Content, LevelButtonPrefix + label, label, new Vector2(cell, cell), Palette.PanelEdge, Palette.TextColor);
            var pressed = button.GameObject;
            button.OnClick.AddListener(() => game.OnLevelSelected(pressed));
        }
        grid.Apply();
        back.GameObject.SetActive(false);
    }

    /// <summary>A pill over its parent that flips between off and on at each press and hands the new state on.</summary>
    private static void Toggle(RectTransform parent, string name, string label, Action<bool> changed)
    {
        var button = UiStyle.PillButton(parent, name, label, new Vector2(ToggleWidth, Row), Off, Palette.TextColor);
        button.RectTransform.Stretch();
        var image = button.GameObject.GetComponent<Image>()!;
        bool on = false;
        button.OnClick.AddListener(() =>
        {
            on = !on;
            image.Color = on ? On : Off;
            changed(on);
        });
    }
}

using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;

namespace Wendloop.Scene.Settings;

/// <summary>
/// The list of the game's languages, each by its own name; the one shown is lit. A press on one
/// saves it and every text of the game shows it at once; the list stays open to show it.
/// </summary>
public sealed class SettingsLanguagePanel : Behaviour
{
    public const string Name = "languagePanel";

    private const float RowHeight = 104f;
    private const float RowGap = 14f;
    private const float RowWidth = 720f;

    /// <summary>The names' letters: the longest, "Português (Brasil)", fits its row at the largest text size.</summary>
    private const float NameSize = 46f;

    public SettingsModal? modal;
    public Button[] rows = Array.Empty<Button>();

    private int litFor = -1;

    public static SettingsLanguagePanel Build(RectTransform layer)
    {
        var languages = Tr.Current.Languages;
        float height = 200f + languages.Count * (RowHeight + RowGap) + 40f;
        var modal = SettingsModal.Build(layer, Name, new Vector2(820f, height), "settings.language.title");
        var list = modal.GameObject.AddComponent<SettingsLanguagePanel>();
        list.modal = modal;
        list.rows = new Button[languages.Count];
        for (int i = 0; i < languages.Count; i++)
        {
            int index = i;
            var row = UiStyle.PillButton(modal.Body, "language_" + languages[i].Code, languages[i].NativeName, new Vector2(RowWidth, RowHeight), Palette.PanelLight, Palette.TextColor);
            row.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -190f - i * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight));
            row.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.FontSize = NameSize;
            row.OnClick.AddListener(() => list.Choose(index));
            list.rows[i] = row;
        }
        list.Light();
        return list;
    }

    public void Show()
    {
        Light();
        modal?.Show();
    }

    public void Choose(int index)
    {
        SettingsItems.ChooseLanguage(index);
        Light();
    }

    public override void Update()
    {
        if (Tr.Current.IndexOf(Tr.Current.Language) != litFor)
        {
            Light();
        }
    }

    /// <summary>The language shown is the lit row.</summary>
    private void Light()
    {
        var catalog = Tr.Current;
        litFor = catalog.IndexOf(catalog.Language);
        for (int i = 0; i < rows.Length; i++)
        {
            bool lit = i == litFor;
            var image = rows[i].GameObject.GetComponent<Image>();
            if (image != null)
            {
                image.Color = lit ? Palette.Accent : Palette.PanelLight;
            }
            var label = rows[i].Transform.Find("Label")?.GameObject.GetComponent<Text>();
            if (label != null)
            {
                label.Color = lit ? Palette.Ink : Palette.TextColor;
            }
        }
    }
}

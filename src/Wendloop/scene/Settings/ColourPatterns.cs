using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;
using Wendloop.Screens;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Settings;

/// <summary>
/// The colour patterns setting, for players who cannot tell some of the seven colours apart:
/// each colour number has a pattern of its own (stripes, dots, checks, diamonds, zig-zags, waves,
/// bricks) that shows on the platform tops of that colour and in a round mark beside the zone's
/// name. The patterns are light and dark tones of white, so a material's colour tints them and a
/// top keeps its colour. This behaviour reads the saved setting once the saved state is loaded.
/// </summary>
public sealed class ColourPatterns : Behaviour
{
    /// <summary>The pattern of each colour number (red, blue, yellow, pink, orange, teal, green).</summary>
    public static readonly TexturePattern[] Patterns =
    {
        TexturePattern.Stripes,
        TexturePattern.Dots,
        TexturePattern.Checker,
        TexturePattern.Diamonds,
        TexturePattern.Zigzag,
        TexturePattern.Waves,
        TexturePattern.Bricks,
    };

    /// <summary>The dark tone of a pattern, as a share of the colour.</summary>
    public const float DarkTone = 0.4f;

    /// <summary>Repeats of a pattern across a platform top.</summary>
    public const int TopRepeats = 4;

    /// <summary>Repeats across the zone mark.</summary>
    public const int MarkRepeats = 3;

    public const float MarkSize = 110f;

    public static readonly ProceduralTexture[] TopTextures = Array.ConvertAll(Numbers(), k =>
        new ProceduralTexture("colour-pattern-" + k, Patterns[k], Color.White, Tone(DarkTone), TopRepeats, size: 128));

    public static readonly ProceduralTexture[] MarkTextures = Array.ConvertAll(Numbers(), k =>
        new ProceduralTexture("colour-mark-" + k, Patterns[k], Color.White, Tone(DarkTone), MarkRepeats, size: 128));

    public static readonly UiSprite[] MarkSprites = Array.ConvertAll(MarkTextures, t => new UiSprite(t.Name, UiSpriteKind.Circle, texture: t));

    public MenuController? menu;

    private static int[] Numbers()
    {
        var numbers = new int[Patterns.Length];
        for (int i = 0; i < numbers.Length; i++)
        {
            numbers[i] = i;
        }
        return numbers;
    }

    private static Color Tone(float share) => new(share, share, share);

    /// <summary>Hands the patterns to the menu and puts the setting's loader on the menu's object.</summary>
    public static ColourPatterns Attach(MenuController menu)
    {
        menu.colourPatternTextures = TopTextures;
        menu.colorZoneMarkSprites = MarkSprites;
        var setting = menu.GameObject.AddComponent<ColourPatterns>();
        setting.menu = menu;
        return setting;
    }

    /// <summary>The round mark beside the colour-zone name: the pattern in the zone's colour inside a dark rim.</summary>
    public static Image BuildZoneMark(RectTransform zoneText)
    {
        var mark = UiFactory.Image(zoneText, "colorZoneMark", MarkSprites[0], Color.White);
        mark.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MarkSize, MarkSize));
        mark.RaycastTarget = false;
        var rim = UiFactory.Image(mark.RectTransform, "rim", UiSprite.Ring(0.12f), Palette.Ink);
        rim.RectTransform.Stretch(-6f);
        rim.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        return mark;
    }

    /// <summary>The texts that can name a zone by its colour (a challenge's goal in its panel and over its round), each with its mark.</summary>
    private (Text Text, Image Mark, int Version, bool Patterns)[] named = Array.Empty<(Text, Image, int, bool)>();

    public override void Start()
    {
        if (menu == null)
        {
            return;
        }
        menu.LoadColourPatterns();
        var challenges = menu.challengesController;
        var texts = new List<Text>();
        foreach (var text in new[] { challenges?.levelPanelDescriptionText, challenges?.levelMenuTitleText })
        {
            if (text != null)
            {
                texts.Add(text);
            }
        }
        named = texts.ConvertAll(t => (t, BuildZoneMark(t.RectTransform), -1, false)).ToArray();
    }

    /// <summary>A goal that names a zone by its colour ("Reach the red zone") carries that colour's mark while the setting is on.</summary>
    public override void Update()
    {
        if (menu == null)
        {
            return;
        }
        for (int i = 0; i < named.Length; i++)
        {
            var (text, mark, version, patterns) = named[i];
            if (text.Version == version && patterns == menu.colourPatterns)
            {
                continue;
            }
            named[i] = (text, mark, text.Version, menu.colourPatterns);
            int k = MenuController.ZoneNamedIn(text.Content);
            bool shown = menu.colourPatterns && k >= 0 && k < MarkSprites.Length;
            mark.GameObject.SetActive(shown);
            if (shown)
            {
                mark.Sprite = MarkSprites[k];
                mark.Color = k < menu.colorZoneColors.Length ? menu.colorZoneColors[k] : Color.White;
                mark.RectTransform.AnchoredPosition = new Vector2(-BeforeText(text), 0f);
            }
        }
    }

    /// <summary>How far left of a centred text's middle its mark goes: past the longest line (letters counted at an average width), held inside the text's box.</summary>
    private static float BeforeText(Text text)
    {
        const float letterWidth = 0.6f;
        float box = text.RectTransform.SizeDelta.X;
        float line = MathF.Min(box, LongestLine(text.Content, box / (text.FontSize * letterWidth)) * text.FontSize * letterWidth);
        return MathF.Min(line * 0.5f + MarkSize * 0.5f + 24f, box * 0.5f + MarkSize * 0.5f);
    }

    /// <summary>The letters of the longest line once a text wraps at <paramref name="perLine"/> letters (at spaces).</summary>
    private static int LongestLine(string content, float perLine)
    {
        int longest = 0, line = 0;
        foreach (var word in content.Split(' ', '\n'))
        {
            int next = line == 0 ? word.Length : line + 1 + word.Length;
            if (next > perLine && line > 0)
            {
                longest = Math.Max(longest, line);
                next = word.Length;
            }
            line = next;
        }
        return Math.Max(longest, line);
    }
}

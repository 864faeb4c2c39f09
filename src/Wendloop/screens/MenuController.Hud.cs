using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Round;

namespace Wendloop.Screens;

/// <summary>
/// The in-round display: score, best score, star count, points and colour-zone texts, the distance
/// bar with the ball as its handle, the level bar with its two numbered squares and the chapter
/// circle; and the colour order of a round's platforms. Values are pushed in by the round, the
/// level controller and the application controller; nothing here reads the playfield.
/// </summary>
public sealed partial class MenuController
{
    /// <summary>Number of platform colours, and of colour-zone names.</summary>
    public const int ZoneColorCount = 7;

    /// <summary>Prefix of the best-score text in English (the table's "hud.best" and a space).</summary>
    public const string BestPrefix = "best: ";

    /// <summary>The best-score text's prefix in the game's language, made once per language.</summary>
    private string ShownBestPrefix
    {
        get
        {
            var catalog = Tr.Current;
            if (bestPrefixCatalog != catalog || bestPrefixVersion != catalog.Version)
            {
                bestPrefixCatalog = catalog;
                bestPrefixVersion = catalog.Version;
                bestPrefix = catalog.Get("hud.best") + " ";
            }
            return bestPrefix;
        }
    }

    private string bestPrefix = BestPrefix;
    private TextCatalog? bestPrefixCatalog;
    private int bestPrefixVersion;

    public Text? scoreText;
    public Text? bestText;
    public Text? starText;
    public Text? pointsScoredText;
    public Text? colorZoneText;

    /// <summary>Lays out the top of the screen for the window as it is now (set by the scene); the tall-screen layout is one of its cases.</summary>
    public Action? layoutTop;

    /// <summary>The saved key of the colour patterns setting (1 on, 0 or missing off).</summary>
    public const string ColourPatternsKey = "patterns";

    /// <summary>Whether each colour shows its own pattern on the platform tops and beside the zone name.</summary>
    public bool colourPatterns { get; private set; }

    /// <summary>Pattern of each colour number on a platform top: light and dark tones that the material's colour tints.</summary>
    public ProceduralTexture[] colourPatternTextures = Array.Empty<ProceduralTexture>();

    /// <summary>The pattern mark beside the colour-zone name, and its sprite for each colour number.</summary>
    public Image? colorZoneMark;
    public UiSprite[] colorZoneMarkSprites = Array.Empty<UiSprite>();

    /// <summary>The patterns button's icon and caption in the settings cluster.</summary>
    public Image? patternsButtonImage;
    public Text? patternsCaption;

    /// <summary>Tint of the colour-zone text, by colour number.</summary>
    public Color[] colorZoneColors = new Color[ZoneColorCount];

    /// <summary>The distance bar of distance levels.</summary>
    public Slider? progressSlider;

    /// <summary>The left and right ends of the distance bar; the handle moves between them.</summary>
    public RectTransform[] sliderEndpoints = Array.Empty<RectTransform>();

    /// <summary>The bar's handle, the current ball.</summary>
    public Image? handleImage;

    /// <summary>The distance bar's filled part.</summary>
    public Image? progressMask;

    /// <summary>The level bar of the levels build.</summary>
    public Slider? levelProgressSlider;

    /// <summary>The numbers in the level bar's two squares; each square is the text's parent (an image with an animation).</summary>
    public Text[] levelProgressEndpoints = Array.Empty<Text>();

    public Animation? radialCircleAnim;
    public Image? radialCircleGreenImage;
    public Text? radialCircleText;

    /// <summary>Platforms that fill the distance bar.</summary>
    // Tests lay rows of any length to place the finish platform; the game sets it only from a level.
    public int totalDistance { get; internal set; }

    /// <summary>The bars' fraction as last set by the sliding routine.</summary>
    public float progressValue { get; private set; }

    /// <summary>The last values given to the display, as the round passed them.</summary>
    public int shownScore { get; private set; }
    public bool shownNewBest { get; private set; }
    public int shownColorZone { get; private set; } = -1;
    public int shownBest { get; private set; }

    /// <summary>The value of the last <see cref="SetSliderPos"/> call, as given.</summary>
    public float sliderPos { get; private set; }

    private static readonly string[] ZoneNames = { "red", "blue", "yellow", "pink", "orange", "teal", "green" };

    /// <summary>The table keys of the zone names the colour-zone text shows, by colour number.</summary>
    private static readonly string[] ZoneKeys = { "hud.zone.red", "hud.zone.blue", "hud.zone.yellow", "hud.zone.pink", "hud.zone.orange", "hud.zone.teal", "hud.zone.green" };

    // The two colours of each level number's platforms, by (level number - 1) remainder 7.
    private static readonly int[] FirstColors = { 1, 3, 5, 0, 2, 4, 6 };
    private static readonly int[] SecondColors = { 0, 2, 4, 6, 1, 3, 5 };

    // The chapter circle's number, 0 to 3, as its text shows it.
    private static readonly string[] ChapterDigits = { "0", "1", "2", "3" };

    private Routine? slideRoutine;
    private int bestShownValue = int.MinValue;

    public void UpdateScore(int score, bool newBest, int colorZone)
    {
        shownScore = score;
        shownNewBest = newBest;
        shownColorZone = colorZone;
        if (colorZone != -1)
        {
            // A colour level shows its zone instead of a number.
            SetColorTextZone(colorZone, true);
            return;
        }
        var target = !appController.LEVELING_ENABLED && challengesController.challengeActive ? pointsScoredText : scoreText;
        target?.SetNumber(score);
    }

    public void UpdateBestScore(int score)
    {
        shownBest = score;
        if (bestText != null && score != bestShownValue)
        {
            bestText.SetNumber(score, ShownBestPrefix);
            bestShownValue = score;
        }
    }

    public void UpdateStarText() => starText?.SetNumber(appController.coinCount);

    /// <summary>Names and tints the colour zone; with <paramref name="remap"/> the zone goes through the round's colour order first.</summary>
    public void SetColorTextZone(int colorZone, bool remap)
    {
        var order = gameController.platformColorRemap;
        int n = order.Length;
        if (n > 0)
        {
            while (colorZone >= n)
            {
                colorZone -= n;
            }
            if (remap && colorZone >= 0)
            {
                colorZone = order[colorZone];
            }
        }
        if (colorZone >= 0 && colorZone < ZoneColorCount)
        {
            // Without RED the first two zones swap: zone 0 is blue, zone 1 red.
            int colorNumber = !appController.RED && colorZone < 2 ? 1 - colorZone : colorZone;
            if (colorZoneText != null)
            {
                colorZoneText.Content = Tr.Get(ZoneKeys[colorNumber]);
            }
            colorZone = colorNumber;
        }
        if (colorZoneText != null && (uint)colorZone < (uint)colorZoneColors.Length)
        {
            colorZoneText.Color = colorZoneColors[colorZone];
        }
        shownZoneColour = colorZone;
        ShowZoneMark();
    }

    private int shownZoneColour = -1;

    /// <summary>Approximate width of one letter of the colour-zone text, as a share of its font size.</summary>
    private const float ZoneLetterWidth = 0.66f;

    /// <summary>The zone's pattern beside its name, while the patterns setting is on and the name is one of the seven.</summary>
    private void ShowZoneMark()
    {
        if (colorZoneMark == null)
        {
            return;
        }
        int k = shownZoneColour;
        bool shown = colourPatterns && (uint)k < (uint)colorZoneMarkSprites.Length && (uint)k < (uint)colorZoneColors.Length;
        colorZoneMark.GameObject.SetActive(shown);
        if (!shown || colorZoneText == null)
        {
            return;
        }
        colorZoneMark.Sprite = colorZoneMarkSprites[k];
        colorZoneMark.Color = colorZoneColors[k];
        // Left of the centred name, a little apart from its first letter.
        var mark = colorZoneMark.RectTransform;
        float halfName = colorZoneText.Chars.Length * colorZoneText.FontSize * ZoneLetterWidth * 0.5f;
        mark.AnchoredPosition = new Vector2(-halfName - mark.SizeDelta.X * 0.5f - 30f, 0f);
    }

    /// <summary>The patterns button: turns the colour patterns on or off, saves the setting, applies it at once.</summary>
    public void OnColourPatternsButton()
    {
        SetColourPatterns(!colourPatterns);
        Native.SetKeychainBool(ColourPatternsKey, colourPatterns);
        PlayButtonSound();
    }

    /// <summary>Reads the saved colour patterns setting and applies it.</summary>
    public void LoadColourPatterns() => SetColourPatterns(Native.GetKeychainBool(ColourPatternsKey, false));

    /// <summary>Turns the colour patterns on or off: every platform in play, the zone mark and the button follow.</summary>
    public void SetColourPatterns(bool on)
    {
        colourPatterns = on;
        var platforms = gameController.spawnedPlatforms;
        for (int i = 0; i < platforms.Count; i++)
        {
            var top = platforms[i].innerRenderer;
            if (top != null)
            {
                DressPlatformTop(top, top.Material.Color);
            }
        }
        ShowZoneMark();
        if (patternsCaption != null)
        {
            patternsCaption.SetKey(on ? "menu.patterns.on" : "menu.patterns.off");
        }
        if (patternsButtonImage != null)
        {
            patternsButtonImage.Color = on ? Color.White : Color.White.WithAlpha(0.4f);
        }
    }

    /// <summary>The patterns caption in English (the table's "menu.patterns.on" and "menu.patterns.off").</summary>
    public const string PatternsOnLabel = "Patterns on";
    public const string PatternsOffLabel = "Patterns off";

    /// <summary>The language the texts set at events were last written in.</summary>
    private TextCatalog? hudTexts;
    private int hudTextsVersion;

    /// <summary>After a change of language, the texts the display writes only at events (the best score, the zone's name) take the new words.</summary>
    private void FollowLanguage()
    {
        var catalog = Tr.Current;
        if (hudTexts == catalog && hudTextsVersion == catalog.Version)
        {
            return;
        }
        bool first = hudTexts == null;
        hudTexts = catalog;
        hudTextsVersion = catalog.Version;
        if (first)
        {
            return;
        }
        if (bestText != null && bestShownValue != int.MinValue)
        {
            bestText.SetNumber(bestShownValue, ShownBestPrefix);
        }
        if (colorZoneText != null && (uint)shownZoneColour < (uint)ZoneKeys.Length && colorZoneText.Chars.Length > 0)
        {
            colorZoneText.Content = Tr.Get(ZoneKeys[shownZoneColour]);
            ShowZoneMark();
        }
    }

    /// <summary>The texture a platform top had before any pattern (the look of a plain top).</summary>
    private ProceduralTexture? plainTop;
    private bool plainTopKnown;

    /// <summary>
    /// Gives a platform top the pattern of its colour while the setting is on, and its plain look
    /// otherwise. The colour is the one the top shows, so a palette that swaps two colours keeps
    /// each pattern with its colour; a colour outside the seven (a finish platform's flashing
    /// top) keeps the top as it is.
    /// </summary>
    public void DressPlatformTop(MeshRenderer top, Color colour)
    {
        var material = top.Material;
        if (!IsPattern(material.Texture) && !plainTopKnown)
        {
            plainTop = material.Texture;
            plainTopKnown = true;
        }
        int k = ColourNumberOf(colour);
        if (colourPatterns && k >= 0 && k < colourPatternTextures.Length)
        {
            material.Texture = colourPatternTextures[k];
        }
        else if (!colourPatterns && IsPattern(material.Texture))
        {
            material.Texture = plainTop;
        }
    }

    private bool IsPattern(ProceduralTexture? texture) => texture != null && Array.IndexOf(colourPatternTextures, texture) >= 0;

    /// <summary>The colour number of the zone a text names ("... the red zone", or the red or blue zone's goal in the game's language), or -1 when it names none.</summary>
    public static int ZoneNamedIn(string text)
    {
        if (text == Tr.Get(Progress.ChallengeDescriptions.RedZoneKey))
        {
            return 0;
        }
        if (text == Tr.Get(Progress.ChallengeDescriptions.BlueZoneKey))
        {
            return 1;
        }
        for (int i = 0; i < ZoneNames.Length; i++)
        {
            if (text.Contains("the " + ZoneNames[i] + " zone", StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The colour number of a zone colour, or -1.</summary>
    private int ColourNumberOf(Color colour)
    {
        for (int i = 0; i < colorZoneColors.Length; i++)
        {
            if (colorZoneColors[i] == colour)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The round's platform colour order: two colours that alternate along the row (b, a, b, a,
    /// b, a, b), a pair that moves on with every level number. The order text does not change it.
    /// </summary>
    [SuppressMessage("Style", "IDE0060", Justification = "The round engine's restart passes its order text; the order follows the level number alone.")]
    public int[] GetColorOrder(string orderString)
    {
        int k = (appController.leveledChallengeNumber - 1) % ZoneColorCount;
        int a = k is >= 0 and < ZoneColorCount ? FirstColors[k] : 0;
        int b = k is >= 0 and < ZoneColorCount ? SecondColors[k] : 0;
        var order = new int[ZoneColorCount];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i % 2 == 0 ? b : a;
        }
        return order;
    }

    /// <summary>Sets how many platforms fill the distance bar: a level's length for -1 in the levels build, a distance level's count, otherwise unchanged.</summary>
    public void SetTotalDistance(int levelIndex)
    {
        if (levelIndex == -1 && appController.LEVELING_ENABLED)
        {
            totalDistance = appController.DefaultLCount;
            return;
        }
        var (kind, count) = ChallengeGoals.For(levelIndex);
        if (kind is GoalKind.Platforms or GoalKind.PlatformsEverySpot)
        {
            totalDistance = count;
        }
    }

    /// <summary>Slides the bars to <paramref name="platformCount"/> of <see cref="totalDistance"/> over <paramref name="dur"/> seconds, from where the last slide left them.</summary>
    public void SetProgressPerc(int platformCount, float dur)
    {
        StopCoroutine(slideRoutine);
        slideRoutine = null;
        // Without a distance to fill the bars stay empty (a division by zero would leave them at a non-number).
        float toPerc = totalDistance > 0 ? platformCount / (float)totalDistance : 0f;
        slideRoutine = StartCoroutine(SlideProgressPerc(toPerc, dur));
    }

    public IEnumerator SlideProgressPerc(float toPerc, float dur) => progressSlides.Take().Set(this, toPerc, dur);

    private readonly RoutinePool<ProgressSlide> progressSlides = new();

    /// <summary>
    /// The body of <see cref="SlideProgressPerc"/>: from where the bars are, end-of-frame steps
    /// towards the new fill, then the fill itself. A slide with a duration moves in lockstep with
    /// the hop (never backwards); one without sets the bars at once, and may lower them.
    /// A reusable body, so sliding allocates nothing.
    /// </summary>
    private sealed class ProgressSlide : RoutineBody
    {
        private const int Sliding = 1;

        private MenuController menu = null!;
        private float toPerc;
        private float dur;
        private bool lockstep;
        private float start;
        private float elapsed;

        public ProgressSlide Set(MenuController menu, float toPerc, float dur)
        {
            this.menu = menu;
            this.toPerc = toPerc;
            this.dur = dur;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Begin(),
            Sliding => Slide(),
            _ => false,
        };

        /// <summary>The first step: the slide starts from the bars' last fill and takes its first step at once.</summary>
        private bool Begin()
        {
            lockstep = dur > 0f;
            start = menu.progressValue;
            elapsed = 0f;
            return Slide();
        }

        /// <summary>One frame's share of the way, on a straight line, until the duration has passed.</summary>
        private bool Slide()
        {
            if (elapsed < dur)
            {
                elapsed += menu.World.Clock.DeltaTime;
                menu.progressValue = start + (toPerc - start) * Tools.Juice(MathF.Min(elapsed / dur, 1f), Tools.Flavor.LINEAR);
                menu.SetSliderPos(menu.progressValue, lockstep);
                return Yield(Sliding, Wait.EndOfFrame);
            }
            return Arrive();
        }

        /// <summary>The bars take the new fill exactly, and the slide is over.</summary>
        private bool Arrive()
        {
            menu.progressValue = toPerc;
            menu.SetSliderPos(toPerc, lockstep);
            return Finish();
        }
    }

    /// <summary>
    /// Sets the bars. Two writers call this in the same frame during a hop (the hop's own position
    /// and the landing's slide), in an order that changes from frame to frame; so that the bar
    /// does not flicker between their two values, a lockstep call never moves the fill or the
    /// level bar backwards. Only a call outside lockstep (a reset) lowers them.
    /// </summary>
    public void SetSliderPos(float value, bool lockstep)
    {
        sliderPos = value;
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

        if (sliderEndpoints.Length >= 2 && handleImage != null)
        {
            var left = sliderEndpoints[0].AnchoredPosition;
            var right = sliderEndpoints[1].AnchoredPosition;
            var at = left + new Vector2(right.X - left.X, 0f) * progressValue;
            if (float.IsFinite(at.X) && float.IsFinite(at.Y))
            {
                handleImage.RectTransform.AnchoredPosition = at;
            }
        }
        if (progressMask != null && (!lockstep || v > progressMask.FillAmount))
        {
            progressMask.FillAmount = v;
        }

        if (!appController.LEVELING_ENABLED || levelProgressSlider == null)
        {
            return;
        }
        if (!lockstep)
        {
            levelProgressSlider.SetValueWithoutNotify(0f);
            var right = LevelSquare(1);
            if (right != null)
            {
                right.Color = Color.White;
            }
            UpdateLevelSquares();
        }
        else if (v > levelProgressSlider.Value)
        {
            levelProgressSlider.SetValueWithoutNotify(v);
        }
    }

    public void UpdateEndPointLevels() => UpdateLevelSquares();

    /// <summary>Numbers the level bar's squares: this level on the left, the next on the right.</summary>
    public void UpdateLevelSquares()
    {
        int n = appController.leveledChallengeNumber;
        if (levelProgressEndpoints.Length >= 2)
        {
            levelProgressEndpoints[0].SetNumber(n);
            levelProgressEndpoints[1].SetNumber(n + 1);
        }
    }

    /// <summary>The chapter circle: a quarter more of it is green with each level number, and it hides on every fourth.</summary>
    public void UpdateRadialCircle()
    {
        int k = appController.leveledChallengeNumber % 4;
        if (k <= 0)
        {
            radialCircleAnim?.GameObject.SetActive(false);
            return;
        }
        if (radialCircleGreenImage != null)
        {
            radialCircleGreenImage.FillAmount = k * 0.25f;
        }
        if (radialCircleText != null && radialCircleText.Content != ChapterDigits[k])
        {
            radialCircleAnim?.Play("level-square-pop-delayed");
            radialCircleText.Content = ChapterDigits[k];
        }
    }

    /// <summary>The image of one of the level bar's squares (0 left, 1 right).</summary>
    private Image? LevelSquare(int index) =>
        index < levelProgressEndpoints.Length ? levelProgressEndpoints[index].Transform.Parent?.GameObject.GetComponent<Image>() : null;
}

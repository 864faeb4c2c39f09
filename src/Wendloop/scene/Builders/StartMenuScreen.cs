using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Texts;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Round;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using Wendloop.Scene.Settings;
using Wendloop.Screens;
using static Wendloop.Platform.Animations.AnimTrack;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Builders;

/// <summary>
/// Builds the start menu and the menu's overlays on the scene's canvas and wires them to the
/// <see cref="MenuController"/>: the start button (a clear area over the whole playfield, below
/// every other control), the title, the finger hint, the settings cluster (sound, vibration,
/// info, purchases), the leaderboard, remove-ads, controls and second-brand buttons, the controls
/// notice, the info panel with its scroll view and links, the purchases panel, the loading
/// overlay and the frost of every change of scene.
/// </summary>
/// <remarks>
/// Elements sit on the canvas centre (positive y above it) or on its top edge, so that the
/// tall-screen layout's positions land in the extra room a tall window has above the canvas.
/// </remarks>
public static class StartMenuScreen
{
    public const string Title = "WENDLOOP";
    public const string StartButtonName = "startButton";
    public const string TapHint = "TAP TO PLAY";

    /// <summary>The studio's web site, the address on the info panel's link button.</summary>
    public const string StudioAddress = "https://www.harbelow.com";

    public const float TitleSize = 120f;

    /// <summary>The controls notice's letters and its widest line, in canvas units: narrow enough, popped and with its backing, to stay clear of the side column however tall a larger text size makes it.</summary>
    public const float NoticeSize = 54f;
    public const float NoticeWidth = 420f;
    public const float NoticeMaxWidth = 438f;

    private const float ClipTime = 0.35f;
    private const float ItemSize = 116f;
    private const float ItemGap = 126f;

    /// <summary>The right-hand column's step: a button and its caption under it.</summary>
    private const float SideGap = 176f;

    private const float CaptionSize = 32f;

    /// <summary>A side button's caption at 100 % text, under the button.</summary>
    private static readonly Vector2 SideCaptionSize = new(ItemSize * 1.6f, CaptionSize * 1.2f);

    /// <summary>The volume slider's row, the settings column's widest, from the column's left edge.</summary>
    private const float VolumeRowWidth = 520f;

    /// <summary>A panel title's width: clear of the panel's close button.</summary>
    private const float TitleWidth = 600f;

    /// <summary>Where the right-hand column starts: below the star count in the top-right corner.</summary>
    private const float SideColumnTop = -160f;

    public static void Build(World world, GameController game, MenuController menu, ShopController shop)
    {
        // The game's screens take a wide window's whole width: side-anchored elements go to its sides.
        world.Ui.MainCanvas!.GrowsWithWidth = true;
        var canvas = world.Ui.MainCanvas.RectTransform;
        menu.clipPlayer = menu.GameObject.AddComponent<AudioSource>();
        if (menu.colorZoneColors.Length == 0)
        {
            menu.colorZoneColors = Palette.InnerColors;
        }

        // The start menu lies below every other screen; its start button below all of its controls.
        var root = UiFactory.Element(canvas, "start_menu").Stretch();
        root.Transform.SetSiblingIndex(0);
        BuildStartButton(root, menu);
        BuildTexts(root, menu);
        BuildFingerHint(root, menu);
        game.fingerTransform = menu.fingerInstruction!.GameObject;
        var settingsItems = BuildSettingsCluster(root, menu, out var comfort);
        // The finger hint and its prompt step back too: the longer column's captions cross them.
        SettingsLogoFade.Attach(menu, menu.titleText!, root.Transform.Find("titleLogo")!.GameObject,
            SettingsLogoFade.GraphicsUnder(menu.fingerInstruction!.GameObject).Prepend(menu.scoreText).Prepend(menu.bestText).ToArray());
        BuildSideButtons(root, menu, shop);

        var overlays = UiFactory.Element(canvas, "menu_overlays").Stretch();
        var purchases = BuildPurchasesPanel(overlays, menu);
        var info = BuildInfoPanel(overlays, menu);
        NewBestBurst.Build(menu.GameObject, root, menu.bestText, () => game.roundActive);
        BuildLoadingOverlay(overlays, menu);
        BuildQuitConfirm(overlays, menu);
        comfort.languagePanel = SettingsLanguagePanel.Build(overlays);
        comfort.controlsPanel = ControlsPanel.Build(overlays);
        BuildFrost(overlays, menu);
        world.Ui.CancelUnhandled.AddListener(menu.OnCancelKey);
        TopBarLayout.Attach(menu);
        ColourPatterns.Attach(menu);
        if (menu.levelFailText != null)
        {
            LevelCompleteCelebration.Build(menu, menu.levelFailText, () => game.roundActive);
        }

        var layering = root.GameObject.AddComponent<StartMenuLayering>();
        layering.topLayer = overlays;
        layering.fadingPanels = new[] { info, purchases, settingsItems };
        layering.menu = menu;
        layering.shop = shop;
        layering.sideColumn = new[] { menu.leaderboardButtonObject, menu.removeAdsButtonObject, menu.controlsButtonObject, menu.secondBrandButtonObject }
            .Select(o => o!.GetComponent<RectTransform>()!).ToArray();
        layering.sideCaptions = layering.sideColumn.Select(b => b.Transform.Find("caption")!.GameObject.GetComponent<Text>()!).ToArray();
        layering.sideCaptionSize = SideCaptionSize;
        layering.sideCaptionReach = ItemSize * 0.5f + 40f - 8f;
        layering.sideTop = SideColumnTop - ItemSize * 0.5f;
        layering.sideStep = SideGap;
    }

    private static void BuildStartButton(RectTransform root, MenuController menu)
    {
        // Hidden until the game first takes input; the round engine's restarts bring it back.
        var area = UiFactory.Element(root, StartButtonName).Stretch();
        var tap = area.GameObject.AddComponent<StartMenuTapArea>();
        tap.OnPress.AddListener(menu.OnStartButton);
        area.GameObject.SetActive(false);
        menu.startButtonObject = area.GameObject;
    }

    private static void BuildTexts(RectTransform root, MenuController menu)
    {
        var title = Centred(UiStyle.Label(root, "titleText", Title, TitleSize, Palette.TextColor), TopBarLayout.Normal.Title, new Vector2(1000f, 190f));
        TitleLogo.Build(root, title);
        AddTextClips(title.GameObject, grow: true, shrink: true);
        title.RaycastTarget = false;
        menu.titleText = title;

        // The score and best texts are the in-round display's; the start menu shows them after a round.
        if (menu.scoreText == null)
        {
            var score = Centred(UiStyle.Label(root, "scoreText", "0", UiStyle.FontHuge), TopBarLayout.Normal.Score, new Vector2(900f, 240f));
            score.ShadowColor = Palette.TextShadow;
            AddTextClips(score.GameObject, grow: true, shrink: true);
            score.GameObject.SetActive(false);
            menu.scoreText = score;
        }
        if (menu.bestText == null)
        {
            var best = Centred(UiStyle.Label(root, "bestText", "best: 0", UiStyle.FontHeading, Palette.Gold), TopBarLayout.Normal.Best, new Vector2(900f, 110f));
            best.ShadowColor = Palette.TextShadow;
            AddTextClips(best.GameObject, grow: true, shrink: true);
            best.GameObject.SetActive(false);
            menu.bestText = best;
        }

        // The notice reads on a dark pill of its own over whatever the playfield shows, and keeps
        // to the middle, clear of the gear and of the side column's buttons and captions.
        float noticeY = TopBarLayout.Normal.ControlsText;
        var notice = Centred(UiStyle.Label(root, "controlsInvertedText", MenuController.RegularControlsLabel, NoticeSize), noticeY, new Vector2(NoticeWidth, 100f));
        notice.BackingColor = Palette.Ink.WithAlpha(0.9f);
        notice.BackingPadding = new Vector2(20f, 12f);
        notice.Color = Palette.TextColor.WithAlpha(0f);
        var anim = notice.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("notify-text-out", 1.6f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 1f), Key(1.0f, 1f), Key(1.6f, 0f)),
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.8f, 0.8f, 1f)), Key(0.15f, new Vector3(1.06f, 1.06f, 1f)), Key(0.25f, Vector3.One)),
            new AnimTrack(null, AnimProperty.AnchoredPosition, Key(0f, new Vector2(0f, noticeY)), Key(1.0f, new Vector2(0f, noticeY)), Key(1.6f, new Vector2(0f, noticeY + 60f)))));
        anim.DefaultClip = null;
        menu.controlsInvertedText = notice;
        // A long word may widen it a little, still clear of the side column's captions at 150 %.
        TextBoxFit.Of(root.World).Grow(notice, maxWidth: NoticeMaxWidth);
    }

    private static void BuildFingerHint(RectTransform root, MenuController menu)
    {
        var track = UiStyle.RoundedPanel(root, "fingerInstruction", new Vector2(MenuController.FingerSwing + 90f, 22f), Palette.TextColor.WithAlpha(0.3f), UiStyle.PillSprite);
        track.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, TopBarLayout.Normal.Finger), new Vector2(MenuController.FingerSwing + 90f, 22f));
        track.RaycastTarget = false;
        menu.fingerInstruction = track;

        var finger = UiStyle.Icon(track.RectTransform, "finger", UiIcon.Hand, 190f, Palette.TextColor);
        finger.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(190f, 190f));
        finger.RaycastTarget = false;
        menu.fingerTransform = finger.RectTransform;

        TapPrompt.Build(track.RectTransform, TapHint, new Vector2(0f, -240f)).Keyed("menu.tap");
    }

    /// <summary>The gear with its column of toggles; returns the column's group (it takes touches only while open).</summary>
    private static CanvasGroup BuildSettingsCluster(RectTransform root, MenuController menu, out SettingsItems comfort)
    {
        var holder = PanelKit.Place(UiFactory.Element(root, "settingsHolder"), new Vector2(0f, 1f), new Vector2(0.5f, 1f),
            new Vector2(40f + ItemSize * 0.6f, TopBarLayout.Normal.SettingsHolder), new Vector2(ItemSize * 1.2f, ItemSize * 1.2f + 6f * ItemGap));
        holder.GameObject.AddComponent<CanvasGroup>();
        menu.settingsHolder = holder;

        // Pivoted on its centre: it turns in place as the cluster opens.
        var gear = UiStyle.RoundButton(holder, "settingsButton", UiIcon.Gear, ItemSize * 1.2f, Palette.Panel);
        PanelKit.Place(gear.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -ItemSize * 0.6f), new Vector2(ItemSize * 1.2f, ItemSize * 1.2f));
        gear.OnClick.AddListener(menu.OnSettingsButton);

        // The column hangs from a holder of its own, which scales it to the room the window has.
        var fitHolder = UiFactory.Element(holder, "itemsFit", new Vector2(0.5f, 1f), new Vector2(0f, -ItemSize * 1.2f - 20f), new Vector2(ItemSize, ItemSize));
        fitHolder.Pivot = new Vector2(0.5f, 1f);
        fitHolder.Transform.SetSiblingIndex(0);
        var fit = holder.GameObject.AddComponent<SettingsColumnFit>();
        fit.fit = fitHolder;
        var items = UiFactory.Element(fitHolder, "items", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ItemSize, 6f * ItemGap));
        var itemsGroup = items.GameObject.AddComponent<CanvasGroup>();
        itemsGroup.Alpha = 0f;
        itemsGroup.BlocksRaycasts = false;
        items.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        // The open column takes every press on it, the gaps between its rows included, as wide as
        // its widest row (the volume slider's): a press that misses a button or the slider by a
        // few pixels must not start a round under the settings.
        var column = UiFactory.Image(items, "columnBacking", UiSprite.Square, Palette.Ink.WithAlpha(0f));
        PanelKit.Place(column.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(VolumeRowWidth, 0f));
        column.RectTransform.AnchorMax = new Vector2(0f, 1f);

        Text Row(string name, UiIcon icon, string key, int row, Action onClick)
        {
            var (_, caption) = AddItem(items, name, icon, key, row, onClick);
            fit.captions.Add((caption, caption.RectTransform.Parent!, CaptionSize * 1.7f));
            return caption;
        }
        Image RowIcon(string name, UiIcon icon, string key, int row, Action onClick)
        {
            Row(name, icon, key, row, onClick);
            return items.Transform.Find(name)!.Find("Icon")!.GameObject.GetComponent<Image>()!;
        }

        menu.soundButtonSprites = new[] { UiSprite.ForIcon(UiIcon.SoundOff), UiSprite.ForIcon(UiIcon.SoundOn) };
        menu.vibrateButtonSprites = new[] { UiSprite.ForIcon(UiIcon.VibrateOff), UiSprite.ForIcon(UiIcon.VibrateOn) };
        // The speaker mutes and unmutes; the slider beside it, shown with the open cluster, sets the level.
        menu.soundButtonImage = RowIcon("soundButton", UiIcon.SoundOn, "settings.sound", 0, menu.OnSoundButton);
        int next = 1;
        // A machine that cannot vibrate shows no vibration switch.
        if (menu.World.Haptics.Available)
        {
            menu.vibrateButtonImage = RowIcon("vibrateButton", UiIcon.VibrateOn, "settings.vibration", next++, menu.OnVibrateButton);
        }
        Row("infoButton", UiIcon.Info, "settings.about", next++, menu.OnInfoButton);
        Row("purchasesButton", UiIcon.Heart, "settings.purchases", next++, menu.OnShowSettingsPanel);
        BuildPatternsButton(items, menu, next, fit);
        BuildVolumeSlider(items, next + 1);
        comfort = SettingsItems.Build(menu, next + 2, Row);
        // The desktop has no home button: the column's last row quits, after asking.
        Row("quitButton", UiIcon.Back, "settings.quit", next + 7, menu.OnQuitButton);
        int rows = next + 8;
        items.SizeDelta = new Vector2(ItemSize, rows * ItemGap);
        fit.columnHeight = (rows - 1) * ItemGap + ItemSize;
        holder.SizeDelta = new Vector2(ItemSize * 1.2f, ItemSize * 1.2f + rows * ItemGap);

        var anim = holder.GameObject.AddComponent<Animation>();
        var open = new Vector3(1f, 1f, 1f);
        var closed = new Vector3(1f, 0f, 1f);
        anim.AddClip(new AnimationClip("settings-open", 0.25f, WrapMode.Once,
            new AnimTrack("items", AnimProperty.LocalScale, Key(0f, closed), Key(0.2f, new Vector3(1f, 1.05f, 1f)), Key(0.25f, open)),
            new AnimTrack("items", AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.15f, 1f)),
            new AnimTrack("settingsButton", AnimProperty.LocalEuler, Key(0f, Vector3.Zero), Key(0.25f, new Vector3(0f, 0f, -90f)))));
        anim.AddClip(new AnimationClip("settings-close", 0.2f, WrapMode.Once,
            new AnimTrack("items", AnimProperty.LocalScale, Key(0f, open), Key(0.2f, closed)),
            new AnimTrack("items", AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.2f, 0f)),
            new AnimTrack("settingsButton", AnimProperty.LocalEuler, Key(0f, new Vector3(0f, 0f, -90f)), Key(0.2f, Vector3.Zero))));
        anim.AddClip(new AnimationClip("settings-shrink-close", ClipTime, WrapMode.Once,
            new AnimTrack("items", AnimProperty.LocalScale, Key(0f, open), Key(0.2f, closed)),
            new AnimTrack("items", AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.2f, 0f)),
            new AnimTrack("settingsButton", AnimProperty.LocalEuler, Key(0f, new Vector3(0f, 0f, -90f)), Key(0.2f, Vector3.Zero)),
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(ClipTime, new Vector3(0.4f, 0.4f, 1f))),
            new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 1f), Key(ClipTime, 0f))));
        anim.AddClip(ShrinkClip());
        anim.AddClip(GrowClip());
        anim.AddClip(new AnimationClip("text-appear", ClipTime, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.4f, 0.4f, 1f)), Key(ClipTime, Vector3.One)),
            new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(ClipTime, 1f)),
            new AnimTrack("items", AnimProperty.LocalScale, Key(0f, closed), Key(ClipTime, closed)),
            new AnimTrack("items", AnimProperty.GroupAlpha, Key(0f, 0f), Key(ClipTime, 0f))));
        anim.DefaultClip = null;
        menu.settingsAnimation = anim;
        return itemsGroup;
    }

    /// <summary>The colour patterns switch: its icon is a pattern, bright while on, and its caption says which.</summary>
    private static void BuildPatternsButton(RectTransform items, MenuController menu, int row, SettingsColumnFit fit)
    {
        var (icon, caption) = AddItem(items, "patternsButton", UiIcon.Check, null, row, menu.OnColourPatternsButton, MenuController.PatternsOffLabel);
        icon.Sprite = ColourPatterns.MarkSprites[0];
        menu.patternsButtonImage = icon;
        menu.patternsCaption = caption;
        fit.captions.Add((caption, caption.RectTransform.Parent!, CaptionSize * 1.7f));
    }

    /// <summary>The volume slider on a pill in the row under the last item, from the column's left edge.</summary>
    private static void BuildVolumeSlider(RectTransform items, int row)
    {
        const float width = VolumeRowWidth;
        var pill = UiStyle.RoundedPanel(items, "volumePanel", new Vector2(width, ItemSize * 0.8f), Palette.PanelLight, UiStyle.PillSprite);
        pill.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2((width - ItemSize) * 0.5f, -row * ItemGap), new Vector2(width, ItemSize * 0.8f));
        VolumeControl.Build(pill.RectTransform, width - 40f);
    }

    /// <summary>A small label under an icon button that says what it does; it pops with the button.</summary>
    private static void ButtonCaption(RectTransform button, string captionKey)
    {
        var label = UiStyle.Label(button, "caption", string.Empty, CaptionSize, Palette.TextColor);
        label.SetKey(captionKey);
        label.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, -SideCaptionSize.Y - 6f), SideCaptionSize);
        label.ShadowColor = Palette.TextShadow;
        label.ShadowOffset = new Vector2(0f, -3f);
        TextOutline.Add(label, Palette.Ink, 3f);
        label.RaycastTarget = false;
    }

    /// <summary>A row of the column: a round button and, to its right, its caption (the table's <paramref name="key"/>, or <paramref name="content"/>) on a dark pill.</summary>
    private static (Image Icon, Text Caption) AddItem(RectTransform items, string name, UiIcon icon, string? key, int index, Action onClick, string content = "")
    {
        string caption = key != null ? Tr.Get(key) : content;
        var button = UiStyle.RoundButton(items, name, icon, ItemSize, Palette.PanelLight);
        button.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -index * ItemGap), new Vector2(ItemSize, ItemSize));
        button.OnClick.AddListener(onClick);
        // The label reads to the right of the button, on its own dark pill over the playfield.
        float width = 40f + caption.Length * (CaptionSize + 6f) * 0.62f;
        var pill = UiStyle.RoundedPanel(button.RectTransform, "captionBacking", new Vector2(width, CaptionSize * 1.7f), Palette.Ink.WithAlpha(0.75f), UiStyle.PillSprite);
        var back = pill.RectTransform;
        back.AnchorMin = back.AnchorMax = new Vector2(1f, 0.5f);
        back.Pivot = new Vector2(0f, 0.5f);
        back.AnchoredPosition = new Vector2(8f, 0f);
        // A press on the caption presses its button.
        pill.RaycastTarget = true;
        var label = UiStyle.Label(back, "caption", caption, CaptionSize + 6f, Palette.TextColor);
        label.RectTransform.Stretch();
        label.ShadowColor = Palette.TextShadow;
        TextOutline.Add(label, Palette.Ink, 4f);
        label.RaycastTarget = false;
        if (key != null)
        {
            label.SetKey(key);
        }
        return (button.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!, label);
    }

    /// <summary>The column on the right: leaderboard, remove ads, controls, and the second brand's button.</summary>
    private static void BuildSideButtons(RectTransform root, MenuController menu, ShopController shop)
    {
        (menu.leaderboardButtonObject, shop.leaderAnimation, _) = SideButton(root, "leaderboardButton", "gc", UiIcon.Crown, "side.ranks", 0, menu.OnLeaderboardButton);
        (menu.removeAdsButtonObject, shop.noAdsAnimation, _) = SideButton(root, "removeAdsButton", "noads", UiIcon.NoAds, "side.noads", 1, menu.OnRemoveAdsButton);
        (menu.controlsButtonObject, shop.controlsAnimation, var controlsIcon) = SideButton(root, "controlsButton", "controls", UiIcon.Controls, "side.controls", 2, menu.OnInvertControlsButton);
        menu.controlsInvertedImage = controlsIcon;
        (menu.secondBrandButtonObject, menu.secondBrandAnimation, _) = SideButton(root, "fernquayButton", "brand", UiIcon.Camera, "side.follow", 3, menu.OnFernquayButton);
    }

    private static (GameObject Holder, Animation Animation, Image Icon) SideButton(RectTransform root, string name, string clipPrefix, UiIcon icon, string captionKey, int index, Action onClick)
    {
        var holder = PanelKit.Place(UiFactory.Element(root, name + "_holder"), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2(-40f - ItemSize * 0.5f, SideColumnTop - ItemSize * 0.5f - index * SideGap), new Vector2(ItemSize, ItemSize));
        var button = UiStyle.RoundButton(holder, name, icon, ItemSize, Palette.Panel);
        button.RectTransform.Stretch();
        ButtonCaption(holder, captionKey);
        button.OnClick.AddListener(onClick);
        var anim = holder.GameObject.AddComponent<Animation>();
        var gone = new Vector3(0f, 0f, 1f);
        anim.AddClip(new AnimationClip(clipPrefix + "-button-pop-away", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.08f, new Vector3(1.1f, 1.1f, 1f)), Key(0.25f, gone))));
        anim.AddClip(new AnimationClip(clipPrefix + "-button-pop-appear", 0.3f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, gone), Key(0.22f, new Vector3(1.1f, 1.1f, 1f)), Key(0.3f, Vector3.One))));
        anim.AddClip(new AnimationClip(clipPrefix + "-button-pop-back-disappear", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.25f, gone))));
        anim.DefaultClip = null;
        return (holder.GameObject, anim, button.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!);
    }

    /// <summary>The purchases panel the settings cluster opens: remove ads, restore, close.</summary>
    private static CanvasGroup BuildPurchasesPanel(RectTransform layer, MenuController menu)
    {
        var backdrop = UiStyle.FrostLayer(layer, "settingsPanel");
        backdrop.GameObject.SetActive(false);
        menu.settingsPanel = backdrop;
        var (panel, group) = PanelKit.BuildPanel(backdrop.RectTransform, "purchases_panel", new Vector2(860f, 820f), 0f);
        var title = Keyed(UiStyle.Label(panel.RectTransform, "title", string.Empty, UiStyle.FontHeading), "purchases.title");
        // Clear of the close button: a long title takes two lines instead.
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(TitleWidth, 110f));
        var close = UiStyle.CloseButton(panel.RectTransform);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(110f, 110f));
        close.OnClick.AddListener(menu.OnHideSettings);
        var noAds = KeyedPill(UiStyle.PillButton(panel.RectTransform, "removeAds", string.Empty, new Vector2(620f, 150f)), "purchases.removeads");
        noAds.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(620f, 150f));
        noAds.OnClick.AddListener(menu.OnRemoveAdsButton);
        var restore = KeyedPill(UiStyle.PillButton(panel.RectTransform, "restore", string.Empty, new Vector2(620f, 130f), Palette.PanelLight, Palette.TextColor), "purchases.restore");
        restore.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(620f, 130f));
        restore.OnClick.AddListener(menu.OnRestoreButton);
        var note = Keyed(UiStyle.Label(panel.RectTransform, "note", string.Empty, UiStyle.FontCaption, Palette.TextMuted), "purchases.note");
        note.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(760f, 60f));
        // From the top: the same places as above at 100 % text; larger text or a longer language makes rows taller.
        SettingsStack.On(menu.GameObject, panel.RectTransform, 60f)
            .Add(title.RectTransform, title, 60f)
            .Add(noAds.RectTransform, Label(noAds), 125f)
            .Add(restore.RectTransform, Label(restore), 50f)
            .Add(note.RectTransform, note, 75f)
            .Apply();

        var anim = backdrop.GameObject.AddComponent<Animation>();
        string path = panel.GameObject.Name;
        anim.AddClip(new AnimationClip("settings-in", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.2f, Palette.Frost.A)),
            new AnimTrack(path, AnimProperty.LocalScale, Key(0f, new Vector3(0.7f, 0.7f, 1f)), Key(0.18f, new Vector3(1.04f, 1.04f, 1f)), Key(0.25f, Vector3.One)),
            new AnimTrack(path, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.15f, 1f))));
        anim.AddClip(new AnimationClip("settings-out", 0.166f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, Palette.Frost.A), Key(0.166f, 0f)),
            new AnimTrack(path, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.166f, new Vector3(0.7f, 0.7f, 1f))),
            new AnimTrack(path, AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.166f, 0f))));
        anim.DefaultClip = null;
        menu.settingsPanelAnim = anim;
        return group;
    }

    /// <summary>The info panel: how to play, the studio, the version, and the privacy policy, in a scroll view over a dark backdrop.</summary>
    private static CanvasGroup BuildInfoPanel(RectTransform layer, MenuController menu)
    {
        var (frost, frostAnim) = PanelKit.BuildFrost(layer, "infoFrost");
        frost.GameObject.SetActive(true);
        menu.infoFrostAnim = frostAnim;

        var (panel, group) = PanelKit.BuildPanel(layer, "infoPanel", new Vector2(940f, 1420f), 20f);
        var title = Keyed(UiStyle.Label(panel.RectTransform, "title", string.Empty, UiStyle.FontHeading), "about.title");
        // A line of the largest text size fits; its middle is where a 110 tall title's was.
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(TitleWidth, 130f));
        var close = UiStyle.CloseButton(panel.RectTransform);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(110f, 110f));
        close.OnClick.AddListener(menu.OnHideInfo);

        var scroll = ScrollRect.Create(panel.RectTransform, "infoScroll", 0f);
        var view = scroll.RectTransform;
        view.AnchorMin = new Vector2(0f, 0f);
        view.AnchorMax = new Vector2(1f, 1f);
        view.Pivot = new Vector2(0.5f, 0.5f);
        // Room under the text for the hint that more lies below.
        view.SizeDelta = new Vector2(-80f, -310f);
        view.AnchoredPosition = new Vector2(0f, -45f);
        scroll.Transform.SetSiblingIndex(0);
        menu.infoScroll = scroll;
        var hint = BuildMoreHint(panel.RectTransform);
        ScrollAids.Attach(scroll, hint);
        var content = scroll.Content!;
        var layout = menu.GameObject.AddComponent<SettingsAboutLayout>();
        layout.content = content;
        layout.moreHint = hint.Transform.Find("label")!.GameObject.GetComponent<Text>();
        Paragraph(layout, "howToPlay", "about.howtoplay", 7);
        Paragraph(layout, "modes", "about.modes", 5);
        Paragraph(layout, "privacy", "about.privacy", 4);

        var privacy = KeyedPill(UiStyle.PillButton(content, "privacyPolicyButton", string.Empty, new Vector2(760f, 130f), Palette.Accent), "about.privacybutton");
        layout.buttons.Add((privacy.RectTransform, Label(privacy)));
        privacy.OnClick.AddListener(menu.OnPrivacyPolicyButton);
        layout.after.Add((privacy.RectTransform, 130f, 20f, 190f));

        var site = UiStyle.PillButton(content, "studioLink", StudioAddress, new Vector2(760f, 110f), Palette.PanelLight, Palette.Primary);
        site.Transform.GetChild(0).GameObject.GetComponent<Text>()!.FontSize = UiStyle.FontCaption + 4f;
        var link = site.GameObject.AddComponent<URLButton>();
        menu.linkButtons.Add(link);
        layout.after.Add((site.RectTransform, 110f, 20f, 170f));

        var version = UiStyle.Label(content, "version", string.Empty, UiStyle.FontCaption, Palette.TextMuted);
        version.RectTransform.SizeDelta = new Vector2(760f, 60f);
        var appVersion = version.GameObject.AddComponent<AppVersion>();
        appVersion.txtVersion = version;
        version.GameObject.AddComponent<DontDestroy>();
        layout.after.Add((version.RectTransform, 60f, 20f, 0f));
        layout.Apply();

        var anim = panel.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("text-grow", 0.3f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.7f, 0.7f, 1f)), Key(0.22f, new Vector3(1.04f, 1.04f, 1f)), Key(0.3f, Vector3.One)),
            new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.18f, 1f))));
        anim.AddClip(new AnimationClip("text-shrink", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(0.25f, new Vector3(0.7f, 0.7f, 1f))),
            new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.2f, 0f))));
        anim.DefaultClip = null;
        menu.infoAnim = anim;
        return group;
    }

    /// <summary>"Scroll for more" with a down arrow, in the panel's bottom margin.</summary>
    private static GameObject BuildMoreHint(RectTransform panel)
    {
        // Under the view (which ends 110 units above the panel's foot), clear of the last line it cuts.
        var hint = UiFactory.Element(panel, "moreHint", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(520f, 60f));
        var label = Keyed(UiStyle.Label(hint, "label", string.Empty, UiStyle.FontCaption, Palette.Accent), "about.more");
        label.RaycastTarget = false;
        foreach (float side in new[] { -1f, 1f })
        {
            var arrow = UiStyle.Icon(hint, "arrow", UiIcon.Back, 40f, Palette.Accent);
            arrow.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(side * 175f, 0f), new Vector2(40f, 40f));
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            arrow.RaycastTarget = false;
        }
        return hint.GameObject;
    }

    /// <summary>A heading and its wrapped paragraph (the table's <paramref name="key"/> and its ".heading"), of at least <paramref name="lines"/> lines; <see cref="SettingsAboutLayout"/> places them.</summary>
    private static void Paragraph(SettingsAboutLayout layout, string name, string key, int lines)
    {
        var content = layout.content!;
        var head = Keyed(UiStyle.Label(content, name + "Heading", string.Empty, UiStyle.FontButton, Palette.Accent, TextAnchor.UpperLeft), key + ".heading");
        var text = Keyed(UiStyle.Label(content, name, string.Empty, SettingsAboutLayout.BodySize, Palette.TextColor, TextAnchor.UpperLeft), key);
        head.RectTransform.SizeDelta = new Vector2(SettingsAboutLayout.Width, 80f);
        text.RectTransform.SizeDelta = new Vector2(SettingsAboutLayout.Width, lines * SettingsAboutLayout.BodySize * 1.2f + 20f);
        layout.paragraphs.Add((head, text, lines));
    }

    /// <summary>Shows the table's <paramref name="key"/> (in the game's language, following a change of it).</summary>
    private static Text Keyed(Text text, string key)
    {
        text.SetKey(key);
        return text;
    }

    private static Text Label(Button button) => button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;

    /// <summary>A pill button whose label shows the table's <paramref name="key"/>.</summary>
    private static Button KeyedPill(Button button, string key)
    {
        Keyed(button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!, key);
        return button;
    }

    public const string QuitQuestion = "Quit Wendloop?";
    public const string QuitNote = "Your progress is saved.";

    /// <summary>The small confirmation the Quit item and the cancel key on the start menu ask first: Quit, or Keep playing (the cancel key's choice).</summary>
    private static void BuildQuitConfirm(RectTransform layer, MenuController menu)
    {
        var frost = UiStyle.FrostLayer(layer, "quitConfirm");
        var panel = UiStyle.RoundedPanel(frost.RectTransform, "quit_panel", new Vector2(820f, 560f));
        panel.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        var question = Keyed(UiStyle.Label(panel.RectTransform, "question", QuitQuestion, UiStyle.FontHeading), "quit.question");
        question.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(760f, 110f));
        var note = Keyed(UiStyle.Label(panel.RectTransform, "note", QuitNote, UiStyle.FontCaption, Palette.TextMuted), "quit.note");
        note.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(760f, 60f));
        var stay = KeyedPill(UiStyle.PillButton(panel.RectTransform, "keepPlaying", string.Empty, new Vector2(340f, 140f), Palette.Accent), "quit.stay");
        stay.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(-185f, 60f), new Vector2(340f, 140f));
        stay.GameObject.AddComponent<CancelButton>();
        stay.OnClick.AddListener(menu.OnQuitCancelled);
        var quit = KeyedPill(UiStyle.PillButton(panel.RectTransform, "quitConfirmed", string.Empty, new Vector2(300f, 140f), Palette.PanelLight, Palette.TextColor), "quit.confirm");
        quit.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(185f, 60f), new Vector2(300f, 140f));
        quit.OnClick.AddListener(menu.OnQuitConfirmed);
        SettingsStack.On(menu.GameObject, panel.RectTransform, 60f)
            .Add(question.RectTransform, question, 50f)
            .Add(note.RectTransform, note, 0f)
            .Add(stay.RectTransform, Label(stay), 140f)
            .Add(quit.RectTransform, Label(quit), 0f, sameRow: true)
            .Apply();

        var anim = frost.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("quit-pop-in", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.2f, Palette.Frost.A)),
            new AnimTrack("quit_panel", AnimProperty.LocalScale, Key(0f, new Vector3(0.7f, 0.7f, 1f)), Key(0.18f, new Vector3(1.04f, 1.04f, 1f)), Key(0.25f, Vector3.One))));
        anim.DefaultClip = null;
        frost.GameObject.SetActive(false);
        menu.quitConfirm = frost;
        menu.quitConfirmAnim = anim;
    }

    private static void BuildLoadingOverlay(RectTransform layer, MenuController menu)
    {
        var dark = UiFactory.Image(layer, "blackFrost", UiSprite.Square, Palette.BlackFrost);
        dark.RectTransform.Stretch();
        dark.GameObject.AddComponent<CanvasGroup>();
        var anim = dark.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("black-frost-in", 0.2f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.2f, 1f))));
        anim.AddClip(new AnimationClip("black-frost-out", 0.2f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.2f, 0f))));
        anim.DefaultClip = null;
        menu.blackFrost = anim;

        var ring = Arc(dark.RectTransform, "loadingIcon", 0.22f, 220f, 0.72f, Palette.Accent);
        var icon = ring.GameObject.AddComponent<LoadingIcon>();
        icon.icon = ring;
        icon.initialScale = Vector3.One;
        menu.loadingIcon = icon;

        var inner = Arc(dark.RectTransform, "loadingSprite", 0.3f, 110f, 0.4f, Palette.Primary);
        inner.GameObject.AddComponent<LoadingSprite>();
        var label = Keyed(UiStyle.Label(dark.RectTransform, "loadingText", string.Empty, UiStyle.FontBody, Palette.TextMuted), "loading.wait");
        label.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(700f, 80f));
        label.RaycastTarget = false;
        dark.GameObject.SetActive(false);
    }

    /// <summary>A part of a ring (the loading icon's spinning arcs).</summary>
    private static Image Arc(RectTransform parent, string name, float thickness, float size, float fill, Color color)
    {
        var arc = UiFactory.Image(parent, name, UiSprite.Ring(thickness), color);
        arc.RectTransform.SizeDelta = new Vector2(size, size);
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = fill;
        arc.RaycastTarget = false;
        return arc;
    }

    private static void BuildFrost(RectTransform layer, MenuController menu)
    {
        var frost = UiFactory.Image(layer, "frost", UiSprite.Square, Palette.Ink.WithAlpha(0.6f));
        frost.RectTransform.Stretch();
        frost.RaycastTarget = false;
        var group = frost.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var anim = frost.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("frost-in", 0.3f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.3f, 1f))));
        anim.AddClip(new AnimationClip("frost-out", 0.45f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.1f, 1f), Key(0.45f, 0f))));
        anim.DefaultClip = null;
        menu.frostAnim = anim;
    }

    private static Text Centred(Text text, float y, Vector2 size)
    {
        text.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, y), size);
        return text;
    }

    /// <summary>The pop-in and shrink-away clips of a text (scale about its centre and alpha).</summary>
    private static void AddTextClips(GameObject target, bool grow, bool shrink)
    {
        var anim = target.AddComponent<Animation>();
        if (grow)
        {
            anim.AddClip(GrowClip());
        }
        if (shrink)
        {
            anim.AddClip(ShrinkClip());
        }
        anim.DefaultClip = null;
    }

    private static AnimationClip GrowClip() => new("text-grow", ClipTime, WrapMode.Once,
        new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.5f, 0.5f, 1f)), Key(ClipTime * 0.7f, new Vector3(1.08f, 1.08f, 1f)), Key(ClipTime, Vector3.One)),
        new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(ClipTime * 0.5f, 1f)));

    private static AnimationClip ShrinkClip() => new("text-shrink", ClipTime * 0.8f, WrapMode.Once,
        new AnimTrack(null, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(ClipTime * 0.8f, new Vector3(0.4f, 0.4f, 1f))),
        new AnimTrack(null, AnimProperty.Alpha, Key(0f, 1f), Key(ClipTime * 0.8f, 0f)));
}

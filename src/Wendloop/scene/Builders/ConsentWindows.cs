/*
 * Builds the five consent windows in code and connects them to the consent manager. Build makes
 * one canvas and, for each window, a hidden frosted layer with a panel, whose parts are chained
 * into a DialogStack with a height for each text size. Button presses go to the manager's
 * handlers, and the finished windows are stored in the manager's fields, so this class keeps no
 * state of its own. ManageDataButton adds a second way into the settings, from the info panel.
 * BotTarget relies on the object names set during building to find the accepting button of the
 * window that is up.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;
using Wendloop.Screens;
using Wendloop.Services;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Builders;

/// <summary>
/// The five consent windows on a canvas of their own (above the round-end screens, below the
/// ads): the first prompt, the manage-data page, the settings with the two category switches,
/// the warning after accepting with a category off, and the prompt to fix a refused category.
/// The first three hold gameplay while they are up (<see cref="ConsentBlocker"/>).
/// </summary>
public static class ConsentWindows
{
    public const string CanvasName = "ConsentCanvas";
    public const int SortOrder = 20;

    public const string ConsentWindowName = "consentWindow";
    public const string ManageDataWindowName = "consentManageDataWindow";
    public const string SettingWindowName = "consentSettingWindow";
    public const string AlertWindowName = "consentAlertWindow";
    public const string FixWindowName = "fixConsentAlertWindow";
    /// <summary>
    /// Shared by the primary button of all five windows, whatever its label says ("ok" and "fix"
    /// included), because BotTarget looks the button up by this name.
    /// </summary>
    public const string AcceptName = "accept";

    /// <summary>Builds the windows; returns the element they hang under, which is to be kept over the whole window (<see cref="ServiceScreenDriver.CoverWindow"/>).</summary>
    public static RectTransform Build(World world, GDPRConsentManager consent, MenuController? menu)
    {
        var canvas = Canvas.Create(world, CanvasName);
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;
        canvas.SortOrder = SortOrder;
        // The windows hang under this stretched element and not directly under the canvas, so the
        // caller can resize them all through the one element returned.
        var root = UiFactory.Element(canvas.RectTransform, ServiceScreens.WindowName).Stretch();

        // One object holds all five stacks. The windows themselves are inactive from the start, so
        // they are not used as holders.
        var stacks = canvas.GameObject;

        // First prompt.
        var (w1, p1) = Window(root, ConsentWindowName, 920f, blocks: true);
        // The chain sets the order of the parts in the panel. Three heights in a row belong to
        // text sizes 100, 125 and 150, so this body is given 262, 434 or 586; a part with a single
        // height, like the accept button, has no separate figures for larger text.
        Heading(Stack(stacks, p1), p1, UiIcon.Info, "consent.privacy.title", 155f, 195f, 232f)
            .Add(Body(p1, "consent.privacy.body"), 20f, 262f, 434f, 586f)
            .Add(Primary(p1, AcceptName, "consent.accept", consent.OnGiveConsentButtonPressed), 30f, PrimaryHeight)
            .Add(Secondary(p1, "manage", "consent.manage", consent.OnManageDataSettingsButtonPressed), 20f, SecondaryHeight, 140f, 165f);

        // Manage-data page.
        var (w2, p2) = Window(root, ManageDataWindowName, 920f, blocks: true);
        // The stack is kept in a variable here because one more part may be added after the chain.
        var s2 = Heading(Stack(stacks, p2), p2, UiIcon.Gear, "consent.data.title", 75f, 92f, 110f)
            .Add(Body(p2, "consent.data.body"), 20f, 304f, 434f, 586f)
            .Add(Primary(p2, AcceptName, "consent.accept_all", consent.OnGiveConsentButtonPressed), 30f, PrimaryHeight, 175f, 210f)
            .Add(Secondary(p2, "settings", "consent.settings", () => consent.OpenConsentSettingsButtonPressed(openFromInfo: false)), 20f, SecondaryHeight, 140f, 165f);
        // Without a menu there is no handler for the privacy policy, so the page ends after the
        // settings button.
        if (menu != null)
        {
            s2.Add(Secondary(p2, "privacy", "consent.privacy_policy", menu.OnPrivacyPolicyButton, Palette.Panel, Palette.Primary), 20f, SecondaryHeight, 140f, 165f);
        }

        // Settings with the two switches.
        var (w3, p3) = Window(root, SettingWindowName, 920f, blocks: true);
        Heading(Stack(stacks, p3), p3, UiIcon.Controls, "consent.settings", 75f, 92f, 232f)
            .Add(Toggle(p3, "adsToggle", "consent.ads", GDPRConsentManager.ToggleAdsKey), 40f, 130f, 160f, 185f)
            .Add(Toggle(p3, "analyticsToggle", "consent.analytics", GDPRConsentManager.ToggleAnalyticsKey), 30f, 130f, 160f, 185f)
            .Add(Primary(p3, AcceptName, "consent.accept", consent.OnConsentSettingAcceptButtonPressed), 50f, PrimaryHeight);
        // Back and close sit in the panel's top corners, 30 in from the edges, and are left out of
        // the stack, so they take no room in the column of parts.
        var back = UiStyle.RoundButton(p3, "back", UiIcon.Back, 110f, Palette.PanelLight);
        back.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(110f, 110f));
        back.OnClick.AddListener(consent.OnConsentSettingsBackButtonPressed);
        var close = UiStyle.RoundButton(p3, "close", UiIcon.Close, 110f, Palette.Danger);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(110f, 110f));
        close.OnClick.AddListener(consent.OnConsentSettingCloseButtonPressed);
        // Back starts visible and close hidden. Both objects are handed to the manager below, so
        // it can switch between them.
        close.GameObject.SetActive(false);

        // Warning after accepting with a category off.
        var (w4, p4) = Window(root, AlertWindowName, 900f, blocks: false);
        // Made ahead of the chain because the component on the next line needs its Text. Its place
        // in the panel still comes from the Add call, after the badge and title. The key for
        // (true, true) is only the starting text.
        var alertBody = Body(p4, ConsentAlertText.DescribeKey(true, true));
        w4.AddComponent<ConsentAlertText>().body = alertBody.GameObject.GetComponent<Text>();
        Heading(Stack(stacks, p4), p4, UiIcon.Info, "consent.alert.title", 155f, 195f, 232f)
            .Add(alertBody, 20f, 130f, 215f, 323f)
            .Add(Primary(p4, AcceptName, "consent.ok", consent.CloseCurrentWindow), 30f, PrimaryHeight)
            .Add(Secondary(p4, "change", "consent.change", () => consent.FixConsentStatusButtonPressed(openFromInfo: false)), 20f, SecondaryHeight, 140f, 165f);

        // Prompt at start-up to fix a refused category.
        var (w5, p5) = Window(root, FixWindowName, 900f, blocks: false);
        w5.AddComponent<ConsentFixAlert>();
        Heading(Stack(stacks, p5), p5, UiIcon.Heart, "consent.fix.title", 155f, 195f, 232f)
            .Add(Body(p5, "consent.fix.body"), 20f, 130f, 215f, 258f)
            .Add(Primary(p5, AcceptName, "consent.fix", () => consent.FixConsentStatusButtonPressed(openFromInfo: false)), 30f, PrimaryHeight, 175f, 210f)
            .Add(Secondary(p5, "declined", "consent.not_now", consent.CloseCurrentWindow), 20f, SecondaryHeight);

        // The manager reaches the windows only through these fields, so a new window needs its own
        // assignment here. Each window is still inactive at this point.
        consent.consentWindow = w1;
        consent.consentManageDataWindow = w2;
        consent.consentSettingWindow = w3;
        consent.consentAlertWindow = w4;
        consent.fixConsentAlertWindow = w5;
        consent.consentSettingBackButton = back.GameObject;
        consent.consentSettingCloseButton = close.GameObject;
        return root;
    }

    /// <summary>The manage-data button for the info panel: it opens the consent settings from there.</summary>
    public static Button ManageDataButton(RectTransform parent, GDPRConsentManager consent, Services.Kits.Ads.IAdNetwork network)
    {
        var button = UiStyle.PillButton(parent, "btnManageData", "", new Vector2(600f, 110f), Palette.PanelLight, Palette.TextColor);
        ServiceScreens.KeyLabel(button, "consent.manage");
        // Passes true, unlike the buttons in the windows above, which pass false; this tells the
        // manager that the settings were opened from the info panel.
        button.OnClick.AddListener(() => consent.OpenConsentSettingsButtonPressed(openFromInfo: true));
        button.GameObject.SetActive(false);
        // The info panel may be closed when the ad kit initialises, so the behaviour that shows
        // the button lives on the consent manager's object, which is always active.
        var info = consent.GameObject.AddComponent<InfoPanel>();
        info.btnManageData = button.GameObject;
        info.network = network;
        return button;
    }

    /// <summary>The accepting button of the consent window now up in <paramref name="world"/>, or null.</summary>
    public static GameObject? BotTarget(World world)
    {
        var w = GDPRConsentManager.Instance.currentActiveWindow;
        // The manager is reached through a static instance, so its current window may belong to
        // another world; that case gives null, as do no window and a window that is not showing.
        if (w == null || w.World != world || !w.ActiveInHierarchy)
        {
            return null;
        }
        // Looks only along window, "panel", accept button. Renaming the panel in Window or the
        // button in Primary's callers would make this return null.
        return w.Transform.Find("panel")?.Find(AcceptName)?.GameObject;
    }

    /// <summary>
    /// These serve both as the button's built size and as its height in the stack at text size 100.
    /// Larger sizes are written out at the call: 140 grows to 175 and 210, and 100 to 140 and 165.
    /// </summary>
    private const float PrimaryHeight = 140f;
    private const float SecondaryHeight = 100f;
    private const float BadgeHeight = 170f;

    private static (GameObject Window, RectTransform Panel) Window(RectTransform root, string name, float width, bool blocks)
    {
        var frost = UiStyle.FrostLayer(root, name);
        // The layer catches touches itself, while the edge lets them pass.
        frost.RaycastTarget = true;
        var size = new Vector2(width, 1000f);
        // The edge is 12 larger each way, so a 920 wide panel gets an edge of 932 by 1012. The
        // names "edge" and "panel" are looked up later by Stack and BotTarget.
        var edge = UiStyle.RoundedPanel(frost.RectTransform, "edge", size + new Vector2(12f, 12f), Palette.PanelEdge);
        edge.RaycastTarget = false;
        var panel = UiStyle.RoundedPanel(frost.RectTransform, "panel", size);
        if (blocks)
        {
            frost.GameObject.AddComponent<ConsentBlocker>();
        }
        // Every window is returned hidden, after its blocker has been added if it has one.
        frost.GameObject.SetActive(false);
        return (frost.GameObject, panel.RectTransform);
    }

    /// <summary>A stack for the panel's parts, kept on the always-active canvas.</summary>
    private static DialogStack Stack(GameObject holder, RectTransform panel)
    {
        var stack = holder.AddComponent<DialogStack>();
        stack.panel = panel;
        // The edge is the panel's sibling, so it is found through the shared parent. Stack
        // therefore works only on a panel made by Window.
        stack.edge = panel.Parent!.GameObject.Transform.Find("edge")!.GameObject.GetComponent<RectTransform>();
        return stack;
    }

    /// <summary>The badge with the icon and the title under it, as the stack's first parts (the title as high as its text needs at each text size).</summary>
    private static DialogStack Heading(DialogStack stack, RectTransform panel, UiIcon icon, string key, float at100, float at125, float at150)
    {
        var badge = UiFactory.Image(panel, "badge", UiSprite.Circle, Palette.PanelLight);
        badge.RectTransform.SizeDelta = new Vector2(BadgeHeight, BadgeHeight);
        badge.RaycastTarget = false;
        var glyph = UiStyle.Icon(badge.RectTransform, "icon", icon, 100f, Palette.Accent);
        glyph.RaycastTarget = false;
        var title = UiStyle.Label(panel, "title", "", UiStyle.FontHeading * 0.85f, Palette.TextColor);
        title.SetKey(key);
        title.RectTransform.SizeDelta = new Vector2(860f, 100f);
        // Returns the stack, so the caller goes on adding parts below the title.
        return stack.Add(badge.RectTransform, 0f, BadgeHeight).Add(title.RectTransform, 20f, at100, at125, at150);
    }

    private static RectTransform Body(RectTransform panel, string key)
    {
        var body = UiStyle.Label(panel, "body", "", UiStyle.FontCaption, Palette.TextMuted, TextAnchor.UpperCenter);
        body.SetKey(key);
        body.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(800f, 400f));
        return body.RectTransform;
    }

    private static RectTransform Primary(RectTransform panel, string name, string key, Action onClick)
    {
        var b = UiStyle.PillButton(panel, name, "", new Vector2(640f, PrimaryHeight), Palette.Accent, Palette.Ink);
        ServiceScreens.KeyLabel(b, key);
        b.OnClick.AddListener(onClick);
        return b.RectTransform;
    }

    private static RectTransform Secondary(RectTransform panel, string name, string key, Action onClick, Color? color = null, Color? labelColor = null)
    {
        // A colour left null falls back to the palette here; only the privacy policy button passes
        // its own pair.
        var b = UiStyle.PillButton(panel, name, "", new Vector2(560f, SecondaryHeight), color ?? Palette.PanelLight, labelColor ?? Palette.TextColor);
        ServiceScreens.KeyLabel(b, key);
        b.OnClick.AddListener(onClick);
        return b.RectTransform;
    }

    /// <summary>A row with a category's name and its switch; the name takes the row's height, less a margin.</summary>
    private static RectTransform Toggle(RectTransform panel, string name, string key, string prefName)
    {
        var row = UiStyle.RoundedPanel(panel, name, new Vector2(800f, 140f), Palette.PanelLight, UiStyle.CardSprite);
        row.RaycastTarget = false;
        var text = UiStyle.Label(row.RectTransform, "label", "", UiStyle.FontBody, Palette.TextColor, TextAnchor.MiddleLeft);
        text.SetKey(key);
        // Anchored to the row's left side over its full height: the width stays 500, while the
        // height is the row's less 20, so a row of 160 leaves 140 for the name.
        text.RectTransform.AnchorMin = new Vector2(0f, 0f);
        text.RectTransform.AnchorMax = new Vector2(0f, 1f);
        text.RectTransform.Pivot = new Vector2(0f, 0.5f);
        text.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        text.RectTransform.SizeDelta = new Vector2(500f, -20f);
        // Fully transparent: it serves as the touch area, and the two switch pictures inside it
        // are what the player sees. They ignore touches, so a press reaches the button.
        var button = UiFactory.Button(row.RectTransform, "btnToggle", UiSprite.Square, Color.White.WithAlpha(0f));
        button.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(200f, 110f));
        var on = SwitchImage(button.RectTransform, "imgToggleOn", Palette.Success, knobRight: true);
        var off = SwitchImage(button.RectTransform, "imgToggleOff", Palette.Locked, knobRight: false);
        // No click listener is added here. The component gets the button, both pictures and the
        // preference key of its category, which is what ties this row to ads or analytics.
        var toggle = row.GameObject.AddComponent<ToggleButton>();
        toggle.prefName = prefName;
        toggle.btnToggle = button;
        toggle.imgToggleOn = on;
        toggle.imgToggleOff = off;
        return row.RectTransform;
    }

    private static GameObject SwitchImage(RectTransform parent, string name, Color track, bool knobRight)
    {
        var t = UiFactory.Image(parent, name, UiStyle.PillSprite, track);
        t.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 96f));
        t.RaycastTarget = false;
        var knob = UiFactory.Image(t.RectTransform, "knob", UiSprite.Circle, Palette.TextColor);
        // The knob is 80 across in a track 96 high, which leaves 8 above and below; the sideways
        // offset of 8 gives the same margin at the end it rests against.
        knob.RectTransform.Anchor(new Vector2(knobRight ? 1f : 0f, 0.5f), new Vector2(knobRight ? -8f : 8f, 0f), new Vector2(80f, 80f));
        knob.RaycastTarget = false;
        return t.GameObject;
    }
}

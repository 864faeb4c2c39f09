/*
 * Builds the consent windows once, hidden, and hands them to the consent manager, whose methods
 * answer the button presses. Build makes each window through Window, which returns both the
 * full-screen layer to switch on and off and the panel that the content helpers fill. Only after
 * the last window does Build store the window objects in the manager's fields. BotTarget later
 * goes the other way: it starts from the manager's current window and finds the main button by
 * object names, so those names are part of the contract between building and lookup.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Screens;
using Wendloop.Services;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene;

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

    /// <summary>
    /// These names go on the dimming layer that is the root of each window, not on the panel inside
    /// it; switching that object switches the whole window.
    /// </summary>
    public const string ConsentWindowName = "consentWindow";
    public const string ManageDataWindowName = "consentManageDataWindow";
    public const string SettingWindowName = "consentSettingWindow";
    public const string AlertWindowName = "consentAlertWindow";
    public const string FixWindowName = "fixConsentAlertWindow";
    /// <summary>
    /// Shared by the main button of all five windows, so BotTarget can use one lookup whichever
    /// window is up.
    /// </summary>
    public const string AcceptName = "accept";

    /// <summary>Builds the windows; returns the element they hang under, which is to be kept over the whole window (<see cref="ServiceScreenDriver.CoverWindow"/>).</summary>
    public static RectTransform Build(World world, GDPRConsentManager consent, MenuController? menu)
    {
        var canvas = Canvas.Create(world, CanvasName);
        canvas.ReferenceResolution = Canvas.DefaultReferenceResolution;
        canvas.SortOrder = SortOrder;
        // The windows hang under this one stretched element rather than directly under the canvas,
        // so the caller can resize them together through the returned root.
        var root = UiFactory.Element(canvas.RectTransform, ServiceScreens.WindowName).Stretch();

        // First prompt.
        var (w1, p1) = Window(root, ConsentWindowName, new Vector2(920f, 1180f), blocks: true);
        Heading(p1, UiIcon.Info, "consent.privacy.title");
        Body(p1, "consent.privacy.body", 560f);
        Primary(p1, AcceptName, "consent.accept", 230f, consent.OnGiveConsentButtonPressed);
        Secondary(p1, "manage", "consent.manage", 80f, consent.OnManageDataSettingsButtonPressed);

        // Manage-data page.
        var (w2, p2) = Window(root, ManageDataWindowName, new Vector2(920f, 1240f), blocks: true);
        Heading(p2, UiIcon.Gear, "consent.data.title");
        Body(p2, "consent.data.body", 600f);
        Primary(p2, AcceptName, "consent.accept_all", 330f, consent.OnGiveConsentButtonPressed);
        // The handler takes an argument, so a lambda supplies it; false marks the settings as
        // opened from the consent flow, while ManageDataButton passes true.
        Secondary(p2, "settings", "consent.settings", 190f, () => consent.OpenConsentSettingsButtonPressed(openFromInfo: false));
        // The privacy policy button is the only one that needs the menu. Without a menu it is left
        // out and the rest of the page stays the same.
        if (menu != null)
        {
            Secondary(p2, "privacy", "consent.privacy_policy", 60f, menu.OnPrivacyPolicyButton, UiStyle.Panel, UiStyle.Primary);
        }

        // Settings with the two switches.
        var (w3, p3) = Window(root, SettingWindowName, new Vector2(920f, 1180f), blocks: true);
        Heading(p3, UiIcon.Controls, "consent.settings");
        Toggle(p3, "adsToggle", "consent.ads", GDPRConsentManager.ToggleAdsKey, 520f);
        Toggle(p3, "analyticsToggle", "consent.analytics", GDPRConsentManager.ToggleAnalyticsKey, 690f);
        Primary(p3, AcceptName, "consent.accept", 120f, consent.OnConsentSettingAcceptButtonPressed);
        var back = UiStyle.RoundButton(p3, "back", UiIcon.Back, 110f, UiStyle.PanelLight);
        back.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(110f, 110f));
        back.OnClick.AddListener(consent.OnConsentSettingsBackButtonPressed);
        var close = UiStyle.RoundButton(p3, "close", UiIcon.Close, 110f, UiStyle.Danger);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(110f, 110f));
        close.OnClick.AddListener(consent.OnConsentSettingCloseButtonPressed);
        // Back and close are both built, but only back starts visible. The manager receives both
        // objects below, so it can change which way out is offered.
        close.GameObject.SetActive(false);

        // Warning after accepting with a category off.
        var (w4, p4) = Window(root, AlertWindowName, new Vector2(900f, 940f), blocks: false);
        Heading(p4, UiIcon.Info, "consent.alert.title");
        // Body returns its label for this line: the component keeps it so the warning can change,
        // and the key from DescribeKey(true, true) is just the text it starts with.
        w4.AddComponent<ConsentAlertText>().body = Body(p4, ConsentAlertText.DescribeKey(true, true), 420f);
        Primary(p4, AcceptName, "consent.ok", 190f, consent.CloseCurrentWindow);
        Secondary(p4, "change", "consent.change", 60f, () => consent.FixConsentStatusButtonPressed(openFromInfo: false));

        // Prompt at start-up to fix a refused category.
        var (w5, p5) = Window(root, FixWindowName, new Vector2(900f, 900f), blocks: false);
        w5.AddComponent<ConsentFixAlert>();
        Heading(p5, UiIcon.Heart, "consent.fix.title");
        Body(p5, "consent.fix.body", 420f);
        Primary(p5, AcceptName, "consent.fix", 190f, () => consent.FixConsentStatusButtonPressed(openFromInfo: false));
        Secondary(p5, "declined", "consent.not_now", 60f, consent.CloseCurrentWindow);

        // The windows are still inactive at this point; building them shows nothing.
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
    public static Button ManageDataButton(RectTransform parent, GDPRConsentManager consent, Services.Kits.IAdNetwork network)
    {
        var button = UiStyle.PillButton(parent, "btnManageData", "", new Vector2(520f, 110f), UiStyle.PanelLight, UiStyle.TextColor);
        ServiceScreens.KeyLabel(button, "consent.manage");
        button.OnClick.AddListener(() => consent.OpenConsentSettingsButtonPressed(openFromInfo: true));
        // The button starts hidden, and the InfoPanel behaviour added below is given the reference
        // it needs to show it.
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
        // The manager is reached through a static instance, so its window may belong to another
        // world; a window that is closed, or under an inactive parent, does not count as up
        // either.
        if (w == null || w.World != world || !w.ActiveInHierarchy)
        {
            return null;
        }
        // Follows the hierarchy made by Window and Primary: layer, then "panel", then the button.
        // The button's effect depends on the window: on the warning it only closes it, on the fix
        // prompt it calls FixConsentStatusButtonPressed.
        return w.Transform.Find("panel")?.Find(AcceptName)?.GameObject;
    }

    /// <summary>
    /// The blocks flag only decides whether ConsentBlocker is added. The layer takes touches in
    /// either case, so even a window that does not hold gameplay keeps them from the screens
    /// beneath.
    /// </summary>
    private static (GameObject Window, RectTransform Panel) Window(RectTransform root, string name, Vector2 size, bool blocks)
    {
        var frost = UiStyle.FrostLayer(root, name);
        frost.RaycastTarget = true;
        // Added before the panel so that it is drawn behind it, and 12 units larger both ways: a
        // 920 by 1180 panel gets a 932 by 1192 edge, of which only the rim shows.
        var edge = UiStyle.RoundedPanel(frost.RectTransform, "edge", size + new Vector2(12f, 12f), UiStyle.PanelEdge);
        edge.RaycastTarget = false;
        // BotTarget looks this child up by the literal "panel", so the two strings must change
        // together.
        var panel = UiStyle.RoundedPanel(frost.RectTransform, "panel", size);
        if (blocks)
        {
            frost.GameObject.AddComponent<ConsentBlocker>();
        }
        frost.GameObject.SetActive(false);
        return (frost.GameObject, panel.RectTransform);
    }

    private static void Heading(RectTransform panel, UiIcon icon, string key)
    {
        var badge = UiFactory.Image(panel, "badge", UiSprite.Circle, UiStyle.PanelLight);
        badge.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(170f, 170f));
        badge.RaycastTarget = false;
        var glyph = UiStyle.Icon(badge.RectTransform, "icon", icon, 100f, UiStyle.Accent);
        glyph.RaycastTarget = false;
        var title = UiStyle.Label(panel, "title", "", UiStyle.FontHeading * 0.85f, UiStyle.TextColor);
        // The label is created empty and gets its text from the key; the other helpers do the
        // same.
        title.SetKey(key);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(860f, 100f));
    }

    /// <summary>
    /// The text is aligned to the top, so a short translation stays close under the title instead
    /// of floating in the middle of its box.
    /// </summary>
    private static Text Body(RectTransform panel, string key, float height)
    {
        var body = UiStyle.Label(panel, "body", "", UiStyle.FontCaption, UiStyle.TextMuted, TextAnchor.UpperCenter);
        body.SetKey(key);
        body.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(800f, height));
        return body;
    }

    /// <summary>
    /// The bottom value is measured from the panel's lower edge, so a larger one puts the button
    /// higher; callers must leave room for the secondary buttons below.
    /// </summary>
    private static void Primary(RectTransform panel, string name, string key, float bottom, Action onClick)
    {
        var b = UiStyle.PillButton(panel, name, "", new Vector2(560f, 140f), UiStyle.Accent, UiStyle.Ink);
        b.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, bottom), new Vector2(560f, 140f));
        ServiceScreens.KeyLabel(b, key);
        b.OnClick.AddListener(onClick);
    }

    /// <summary>
    /// Default parameter values must be compile-time constants, which these colours are not, so
    /// null stands for the usual light panel and text colour.
    /// </summary>
    private static void Secondary(RectTransform panel, string name, string key, float bottom, Action onClick, Color? color = null, Color? labelColor = null)
    {
        var b = UiStyle.PillButton(panel, name, "", new Vector2(480f, 100f), color ?? UiStyle.PanelLight, labelColor ?? UiStyle.TextColor);
        b.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, bottom), new Vector2(480f, 100f));
        ServiceScreens.KeyLabel(b, key);
        b.OnClick.AddListener(onClick);
    }

    /// <summary>
    /// The prefName is the preference key handed to ToggleButton, separate from the text key of the
    /// label.
    /// </summary>
    private static void Toggle(RectTransform panel, string name, string key, string prefName, float fromTop)
    {
        var row = UiStyle.RoundedPanel(panel, name, new Vector2(800f, 140f), UiStyle.PanelLight, UiStyle.CardSprite);
        // The row sits 100 units higher than fromTop says: 520 gives -420 and 690 gives -590. The
        // rows are thus 170 apart and, at 140 high, leave a gap of 30.
        row.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -fromTop + 100f), new Vector2(800f, 140f));
        row.RaycastTarget = false;
        var text = UiStyle.Label(row.RectTransform, "label", "", UiStyle.FontBody, UiStyle.TextColor, TextAnchor.MiddleLeft);
        text.SetKey(key);
        text.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(500f, 80f));
        // Fully transparent: it only supplies the touch area, 200 by 110, slightly larger than the
        // 180 by 96 switch drawn in it.
        var button = UiFactory.Button(row.RectTransform, "btnToggle", UiSprite.Square, Color.White.WithAlpha(0f));
        button.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(200f, 110f));
        // Both pictures occupy the same place and are left active here; ToggleButton gets both, so
        // it can show the one that fits the state.
        var on = SwitchImage(button.RectTransform, "imgToggleOn", UiStyle.Success, knobRight: true);
        var off = SwitchImage(button.RectTransform, "imgToggleOff", UiStyle.Locked, knobRight: false);
        var toggle = row.GameObject.AddComponent<ToggleButton>();
        toggle.prefName = prefName;
        toggle.btnToggle = button;
        toggle.imgToggleOn = on;
        toggle.imgToggleOff = off;
    }

    private static GameObject SwitchImage(RectTransform parent, string name, Color track, bool knobRight)
    {
        var t = UiFactory.Image(parent, name, UiStyle.PillSprite, track);
        t.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180f, 96f));
        t.RaycastTarget = false;
        var knob = UiFactory.Image(t.RectTransform, "knob", UiSprite.Circle, UiStyle.TextColor);
        // The knob is anchored to the end it rests at and moved inwards by 8, hence the sign
        // change. That equals the space above and below it, (96 - 80) / 2 = 8, so changing either
        // size means changing the inset.
        knob.RectTransform.Anchor(new Vector2(knobRight ? 1f : 0f, 0.5f), new Vector2(knobRight ? -8f : 8f, 0f), new Vector2(80f, 80f));
        knob.RaycastTarget = false;
        return t.GameObject;
    }
}

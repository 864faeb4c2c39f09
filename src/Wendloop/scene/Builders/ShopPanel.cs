/*
 * Creates the shop's interface and stores its parts in the ShopController's fields, which is where
 * the pieces meet. BuildButton has to run before Build, because Build reads the stored button to
 * name the target of its animation clips. Build then makes the frost, the panel and its title,
 * fills the shared ball sprites, and only after that adds the circles and the two detail panels,
 * which read those sprites. Presses go back to the controller's handlers, and the circles pass the
 * index of their ball.
 */
using System.Numerics;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using Wendloop.Progress;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;

namespace Wendloop.Scene.Builders;

/// <summary>
/// Builds the shop button, the shop panel with its 18 ball circles, and its two detail panels: the
/// milestone of a locked ball and the follow action of ball 1.
/// </summary>
public static class ShopPanel
{
    /// <summary>
    /// Side of a grid cell in canvas units. The ball picture, cover and lock are fractions of it,
    /// but the size of the grid's rectangle is written out as numbers and has to be changed along
    /// with it.
    /// </summary>
    private const float Cell = 160f;

    /// <summary>The start screen's shop button; returns its holder (the object its pop clips scale).</summary>
    public static RectTransform BuildButton(RectTransform layer, ShopController shop)
    {
        // The picture comes straight from BallSprite, since the controller's sprite array is not
        // filled until Build runs.
        var (button, label, fill, holder, picture) = PanelKit.BuildStartButton(layer, "shop_button", 250f, Palette.Primary,
            b => UiFactory.Image(b, "ball", BallSprite(0), Platform.Color.White));
        button.OnClick.AddListener(shop.OnShopButton);
        shop.shopButton = button;
        shop.shopButtonCompletionText = label;
        shop.shopButtonFillImage = fill;
        shop.shopButtonBallImage = picture;
        return holder;
    }

    /// <summary>
    /// Expects BuildButton to have set shop.shopButton, which is dereferenced below without a null
    /// check. The order inside matters too: the title is stored before the circles because their
    /// hint hangs from it.
    /// </summary>
    public static void Build(RectTransform layer, ShopController shop)
    {
        var (frost, frostAnim) = PanelKit.BuildFrost(layer, "shop_frost");
        shop.behindFrost = frost;
        shop.behindFrostAnimation = frostAnim;

        var (panel, group) = PanelKit.BuildPanel(layer, "shop_panel", new Vector2(1000f, 1240f), 80f);
        shop.panelGroup = group;
        var title = UiStyle.Label(panel.RectTransform, "title", "Balls", UiStyle.FontHeading).Keyed("shop.title");
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 110f));
        shop.panelTitleText = title;
        TextBoxFit.Of(layer.World).Grow(title);
        var close = UiStyle.CloseButton(panel.RectTransform);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(110f, 110f));
        // The same handler as the start screen's shop button, and nothing passed to it tells which
        // of the two was pressed.
        close.OnClick.AddListener(shop.OnShopButton);

        // Indexed by ball, like the circle and cover arrays. It must be full before the three
        // builders below: the circles read every entry, and both detail panels start with entry 0.
        shop.ballSprites = new UiSprite[BallLooks.Count];
        for (int i = 0; i < BallLooks.Count; i++)
        {
            shop.ballSprites[i] = BallSprite(i);
        }
        BuildCircles(panel.RectTransform, shop);
        BuildMilestonePanel(panel.RectTransform, shop);
        BuildFollowPanel(panel.RectTransform, shop);

        var anim = layer.GameObject.AddComponent<Animation>();
        // Clips find their targets by object name from the layer that carries the Animation. Here
        // that is the button's parent, the holder, so scaling it takes the whole button along.
        // Reading the names from the built objects keeps the clips right if one is renamed.
        string buttonPath = shop.shopButton!.Transform.Parent!.GameObject.Name;
        anim.AddClip(PanelKit.PanelClip("shop-button-pop-out", panel.GameObject.Name, buttonPath, panelIn: true, buttonShown: null));
        anim.AddClip(PanelKit.PanelClip("shop-button-pop-back", panel.GameObject.Name, buttonPath, panelIn: false, buttonShown: null));
        anim.AddClip(PanelKit.ButtonClip("shop-button-pop-away", buttonPath, shown: false));
        anim.AddClip(PanelKit.ButtonClip("shop-button-pop-appear", buttonPath, shown: true));
        // Built with the same arguments as the pop-away clip, under a second name; a change to one
        // motion does not reach the other.
        anim.AddClip(PanelKit.ButtonClip("shop-button-pop-back-disappear", buttonPath, shown: false));
        anim.DefaultClip = null;
        shop.shopButtonAnimation = anim;
    }

    /// <summary>A ball's picture: the ball itself, lit, in its own colours, pattern and finish.</summary>
    private static UiSprite BallSprite(int index) => BallLooks.Picture(index);

    private static void BuildCircles(RectTransform panel, ShopController shop)
    {
        // The size is that of a full grid: five columns take 5 × 160 + 4 × 28 = 912 across, and 18
        // balls need four rows, 4 × 160 + 3 × 28 = 724 down. A fifth row or another cell size
        // needs new numbers here.
        var gridRect = UiFactory.Element(panel, "circles", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(912f, 724f));
        var grid = gridRect.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(28f, 28f);
        grid.Columns = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        shop.shopPanelGridLayoutGroup = grid;
        shop.shopPanelCircleImages = new Image[BallLooks.Count];
        shop.shopPanelCoverImages = new Image[BallLooks.Count];
        for (int i = 0; i < BallLooks.Count; i++)
        {
            var circle = UiFactory.Button(gridRect, "ball_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), UiSprite.Circle, Palette.PanelLight);
            circle.RectTransform.SizeDelta = new Vector2(Cell, Cell);
            // A copy for each pass, because the lambda captures the variable and not its value.
            // With i itself, every circle would report the loop's final value, BallLooks.Count,
            // which is past the last ball.
            int index = i;
            circle.OnClick.AddListener(() => shop.OnBallButton(index));
            // This is the button's own round background, not the ball picture laid on it.
            shop.shopPanelCircleImages[i] = circle.GameObject.GetComponent<Image>()!;
            var picture = UiFactory.Image(circle.RectTransform, "picture", shop.ballSprites[i], Platform.Color.White);
            picture.RectTransform.SizeDelta = new Vector2(Cell * 0.74f, Cell * 0.74f);
            picture.RaycastTarget = false;
            // The cover paints a dark ball: an opaque silhouette under the controller's white tint.
            var cover = UiFactory.Image(circle.RectTransform, "cover", BallLooks.Silhouette, shop.lockedCoverColor);
            // Slightly larger than the picture (121.6 against 118.4 units), so no rim of the ball
            // shows around the silhouette.
            cover.RectTransform.SizeDelta = new Vector2(Cell * 0.76f, Cell * 0.76f);
            cover.RaycastTarget = false;
            var lockIcon = UiStyle.Icon(cover.RectTransform, "lock", UiIcon.Lock, Cell * 0.34f, Palette.TextMuted);
            lockIcon.RaycastTarget = false;
            shop.shopPanelCoverImages[i] = cover;
        }
        // Under the title, so it goes with the title when a detail panel shows.
        var hint = UiStyle.Label(shop.panelTitleText!.RectTransform, "hint", "Tap a ball to play with it, or a locked one to see how to earn it", UiStyle.FontCaption, Palette.TextMuted).Keyed("shop.hint");
        // The offset counts from the title's bottom edge, not the panel's, so moving the title
        // moves the hint as well.
        hint.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, -940f), new Vector2(880f, 120f));
        TextBoxFit.Of(panel.World).Grow(hint);
    }

    /// <summary>
    /// Keeps the parts DetailPanel returns in the milestone fields; the follow panel has its own
    /// set, so the two never share a picture or text.
    /// </summary>
    private static void BuildMilestonePanel(RectTransform panel, ShopController shop)
    {
        (var root, shop.levelPanelAnimation, shop.ballViewerImage, shop.levelPanelDescriptionText) = DetailPanel(panel, "milestone_panel", shop);
        shop.levelPanel = root.GameObject;
    }

    private static void BuildFollowPanel(RectTransform panel, ShopController shop)
    {
        (var root, shop.levelActionPanelAnimation, shop.actionBallViewerImage, shop.actionLevelPanelDescriptionText) = DetailPanel(panel, "follow_panel", shop);
        shop.levelActionPanel = root.GameObject;
        var follow = UiStyle.PillButton(root, "follow", "Follow", new Vector2(520f, 160f), Palette.Accent).Keyed("shop.follow");
        follow.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(520f, 160f));
        follow.OnClick.AddListener(shop.OnActionButton);
        // Looks the label up by child name; the text is kept so that the controller can reach it.
        shop.actionButtonText = follow.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        TextBoxFit.Of(panel.World).GrowPill(follow, 900f);
    }

    /// <summary>A detail panel, hidden until a ball is tapped: the ball's picture, its text, and the button back to the circles.</summary>
    private static (RectTransform Root, Animation PopIn, Image Picture, Text Text) DetailPanel(RectTransform panel, string name, ShopController shop)
    {
        var root = UiFactory.Element(panel, name).Stretch();
        var popIn = PanelKit.AddPopIn(root.GameObject);
        root.GameObject.SetActive(false);
        // Ball 0 is only a starting picture, and the image is returned so that the caller can
        // store it for the controller.
        var picture = UiFactory.Image(root, "ball", shop.ballSprites[0], Platform.Color.White);
        picture.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(300f, 300f));
        picture.RaycastTarget = false;
        picture.GameObject.AddComponent<BallTurner>().image = picture;
        var text = UiStyle.Label(root, "description", string.Empty, UiStyle.FontHeading);
        text.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(860f, 300f));
        // Longer lines grow down, towards the buttons, clear of the ball's picture.
        TextBoxFit.Of(panel.World).Grow(text, keep: new Vector2(0.5f, 1f));
        var ok = UiStyle.PillButton(root, "ok", "OK", new Vector2(380f, 120f), Palette.PanelLight, Palette.TextColor).Keyed("shop.ok");
        // Makes OK the choice of the cancel key, so that key leaves the detail panel just as a
        // press does.
        ok.GameObject.AddComponent<CancelButton>();
        ok.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(380f, 120f));
        ok.OnClick.AddListener(shop.OnOkButton);
        return (root, popIn, picture, text);
    }
}

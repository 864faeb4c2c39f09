using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;
using static Wendloop.Platform.Animations.AnimTrack;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Builders;

/// <summary>
/// The pieces the start menu's panels are made of: a panel that pops out of its start-screen
/// card, the dimming layer behind it, a panel shown inside a panel, and the card itself.
/// </summary>
public static class PanelKit
{
    /// <summary>Shows the table text <paramref name="key"/> on <paramref name="text"/> (see <see cref="Text.SetKey(string)"/>) and returns the text.</summary>
    public static Text Keyed(this Text text, string key)
    {
        text.SetKey(key);
        return text;
    }

    /// <summary>Shows the table text <paramref name="key"/> on a pill button's label and returns the button.</summary>
    public static Button Keyed(this Button button, string key)
    {
        button.Transform.Find("Label")?.GameObject.GetComponent<Text>()?.SetKey(key);
        return button;
    }

    private const float OpenTime = 0.3f;
    private static readonly Vector3 ClosedScale = new(0.7f, 0.7f, 1f);

    /// <summary>A clip that pops a panel in or out of its button: scale and alpha of the panel, a squeeze of the button.</summary>
    internal static AnimationClip PanelClip(string name, string panel, string button, bool panelIn, bool? buttonShown)
    {
        var tracks = new List<AnimTrack>
        {
            new(panel, AnimProperty.LocalScale,
                panelIn ? new[] { Key(0f, ClosedScale), Key(OpenTime * 0.7f, new Vector3(1.04f, 1.04f, 1f)), Key(OpenTime, Vector3.One) }
                        : new[] { Key(0f, Vector3.One), Key(OpenTime * 0.8f, ClosedScale) }),
            new(panel, AnimProperty.Alpha, panelIn ? new[] { Key(0f, 0f), Key(OpenTime * 0.6f, 1f) } : new[] { Key(0f, 1f), Key(OpenTime * 0.8f, 0f) }),
        };
        tracks.Add(ButtonTrack(button, buttonShown));
        return new AnimationClip(name, OpenTime, WrapMode.Once, tracks.ToArray());
    }

    /// <summary>A clip that makes a start-screen button pop away or back, leaving its panel as it is.</summary>
    internal static AnimationClip ButtonClip(string name, string button, bool shown) =>
        new(name, OpenTime, WrapMode.Once, ButtonTrack(button, shown));

    private static AnimTrack ButtonTrack(string button, bool? shown) => shown switch
    {
        true => new AnimTrack(button, AnimProperty.LocalScale, Key(0f, new Vector3(0f, 0f, 1f)), Key(OpenTime * 0.7f, new Vector3(1.08f, 1.08f, 1f)), Key(OpenTime, Vector3.One)),
        false => new AnimTrack(button, AnimProperty.LocalScale, Key(0f, Vector3.One), Key(OpenTime * 0.8f, new Vector3(0f, 0f, 1f))),
        // A squeeze: the button stays where it is.
        _ => new AnimTrack(button, AnimProperty.LocalScale, Key(0f, new Vector3(0.9f, 0.9f, 1f)), Key(OpenTime, Vector3.One)),
    };

    /// <summary>The dimming layer behind an open panel, with its two clips.</summary>
    internal static (Image Frost, Animation Animation) BuildFrost(RectTransform layer, string name)
    {
        var frost = UiStyle.FrostLayer(layer, name);
        var group = frost.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var anim = frost.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("black-frost-in", 0.25f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 0f), Key(0.25f, 1f))));
        anim.AddClip(new AnimationClip("black-frost-out", 0.25f, WrapMode.Once, new AnimTrack(null, AnimProperty.GroupAlpha, Key(0f, 1f), Key(0.25f, 0f))));
        frost.GameObject.SetActive(false);
        return (frost, anim);
    }

    /// <summary>A panel that starts closed: faded out and shrunk, letting touches through.</summary>
    internal static (Image Panel, CanvasGroup Group) BuildPanel(RectTransform layer, string name, Vector2 size, float y)
    {
        var panel = UiStyle.RoundedPanel(layer, name, size);
        panel.RectTransform.AnchoredPosition = new Vector2(0f, y);
        panel.Transform.LocalScale = ClosedScale;
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        return (panel, group);
    }

    /// <summary>The pop-in of a panel shown inside a panel.</summary>
    internal static Animation AddPopIn(GameObject panel)
    {
        panel.AddComponent<CanvasGroup>();
        var anim = panel.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("level-panel-pop-in", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.LocalScale, Key(0f, new Vector3(0.85f, 0.85f, 1f)), Key(0.25f, Vector3.One)),
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.18f, 1f))));
        return anim;
    }

    /// <summary>A start-screen button: a rounded card with an icon, a "done/total" label and a bar under it.</summary>
    internal static (Button Button, Text Label, Image Fill, RectTransform Holder, Image Icon) BuildStartButton(RectTransform layer, string name, float x, Color fill, Func<RectTransform, Image> icon)
    {
        // Pinned to the bottom of the screen, popping about its own centre.
        var holder = Place(UiFactory.Element(layer, name + "_holder"), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(x, 340f), new Vector2(440f, 180f));
        var button = UiFactory.Button(holder, name, UiStyle.CardSprite, Palette.PanelLight);
        button.RectTransform.Stretch();
        var label = UiStyle.Label(button.RectTransform, "label", string.Empty, UiStyle.FontHeading, Palette.TextColor, TextAnchor.MiddleLeft);
        Place(label.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(170f, 18f), new Vector2(250f, 100f));
        var bar = UiStyle.Bar(button.RectTransform, "bar", new Vector2(240f, 26f), fill);
        var barBack = bar.RectTransform.Parent!;
        Place(barBack, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(170f, -50f), new Vector2(240f, 26f));
        barBack.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var picture = icon(button.RectTransform);
        picture.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(108f, 108f));
        picture.RaycastTarget = false;
        // A taller count (a larger text size) makes the button taller: the count keeps its foot and
        // grows up, the bar moves down by half of it; a wider one takes the room up to the button's right edge.
        TextBoxFit.Of(layer.World).Grow(label, maxWidth: 440f - 170f - 6f, keep: Vector2.Zero)
            .With(holder, new Vector2(0f, 1f), Vector2.Zero)
            .With(barBack, Vector2.Zero, new Vector2(0f, -0.5f));
        return (button, label, bar, holder, picture);
    }

    /// <summary>Pins <paramref name="rect"/> to one point of its parent with its own pivot.</summary>
    internal static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }
}

using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;
using Color = Wendloop.Platform.Color;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// The start menu's logo around the title text: two tilted loops like the tube's rings behind
/// the word, and the word itself in gold with a dark rim and a deep drop. The loops follow the
/// title wherever the menu moves, scales, fades or hides it.
/// </summary>
public sealed class TitleLogo : Behaviour
{
    public static readonly Color Word = Palette.Gold;

    public Text? title;
    public RectTransform? loops;
    private Image[] rings = Array.Empty<Image>();
    private float[] ringAlpha = Array.Empty<float>();

    /// <summary>Dresses <paramref name="title"/> as the logo; the loops go into <paramref name="parent"/> just behind it.</summary>
    public static TitleLogo Build(RectTransform parent, Text title)
    {
        title.Color = Word;
        title.ShadowColor = Palette.LogoDrop;
        title.ShadowOffset = new Vector2(0f, -14f);
        TextOutline.Add(title, Palette.Ink, 9f);

        var holder = UiFactory.Element(parent, "titleLogo");
        holder.Transform.SetSiblingIndex(title.Transform.SiblingIndex);
        var loops = UiFactory.Element(holder, "loops");
        loops.AnchorMin = loops.AnchorMax = new Vector2(0.5f, 0.5f);
        loops.SizeDelta = title.RectTransform.SizeDelta;
        var logo = holder.GameObject.AddComponent<TitleLogo>();
        logo.title = title;
        logo.loops = loops;
        logo.rings = new[]
        {
            Loop(loops, "glow", UiSprite.Circle, new Vector2(860f, 230f), 0f, Palette.PanelEdge, 0.35f),
            Loop(loops, "loopBlue", UiSprite.Ring(0.09f), new Vector2(880f, 215f), 5f, Palette.Primary, 0.9f),
            Loop(loops, "loopPink", UiSprite.Ring(0.08f), new Vector2(820f, 185f), -6f, Palette.Danger, 0.85f),
        };
        logo.ringAlpha = Array.ConvertAll(logo.rings, r => r.Color.A);
        logo.Follow();
        return logo;
    }

    private static Image Loop(RectTransform parent, string name, UiSprite sprite, Vector2 size, float tilt, Color color, float alpha)
    {
        var ring = UiFactory.Image(parent, name, sprite, color.WithAlpha(alpha));
        ring.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        ring.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        ring.RaycastTarget = false;
        return ring;
    }

    public override void Update() => Follow();

    private void Follow()
    {
        if (title == null || loops == null)
        {
            return;
        }
        bool shown = title.GameObject.ActiveInHierarchy;
        if (loops.GameObject.ActiveSelf != shown)
        {
            loops.GameObject.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        var t = title.RectTransform;
        loops.AnchorMin = t.AnchorMin;
        loops.AnchorMax = t.AnchorMax;
        loops.AnchoredPosition = t.AnchoredPosition;
        loops.Transform.LocalScale = t.Transform.LocalScale;
        float a = title.Color.A;
        for (int i = 0; i < rings.Length; i++)
        {
            rings[i].Color = rings[i].Color.WithAlpha(ringAlpha[i] * a);
        }
    }
}

using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Animations;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Looks;
using static Wendloop.Platform.Animations.AnimTrack;

namespace Wendloop.Scene.Settings;

/// <summary>
/// A panel the settings column opens over the start menu, in the look of the other panels: the
/// frost over the whole screen (it takes every press, so nothing under it starts a round), a
/// rounded panel that pops in, its title and its close button (which the cancel key clicks).
/// </summary>
public sealed class SettingsModal : Behaviour
{
    /// <summary>The title's letters: a little under a heading's, so that one word of it fits at the largest text size.</summary>
    public const float TitleSize = 72f;

    public Image? frost;
    public Image? panel;
    public Animation? animation;

    /// <summary>Runs when the panel closes (its close button, the cancel key or <see cref="Hide"/>).</summary>
    public Action? closed;

    public bool Shown => frost != null && frost.GameObject.ActiveSelf;

    public static SettingsModal Build(RectTransform layer, string name, Vector2 size, string titleKey)
    {
        var frost = UiStyle.FrostLayer(layer, name);
        frost.RaycastTarget = true;
        var panel = UiStyle.RoundedPanel(frost.RectTransform, name + "_panel", size);
        panel.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        var title = UiStyle.Label(panel.RectTransform, "title", string.Empty, TitleSize);
        title.SetKey(titleKey);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(size.X - 260f, 130f));
        var close = UiStyle.CloseButton(panel.RectTransform);
        close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(110f, 110f));

        var anim = frost.GameObject.AddComponent<Animation>();
        anim.AddClip(new AnimationClip(name + "-pop-in", 0.25f, WrapMode.Once,
            new AnimTrack(null, AnimProperty.Alpha, Key(0f, 0f), Key(0.2f, Palette.Frost.A)),
            new AnimTrack(name + "_panel", AnimProperty.LocalScale, Key(0f, new Vector3(0.7f, 0.7f, 1f)), Key(0.18f, new Vector3(1.04f, 1.04f, 1f)), Key(0.25f, Vector3.One))));
        anim.DefaultClip = null;
        var modal = frost.GameObject.AddComponent<SettingsModal>();
        modal.frost = frost;
        modal.panel = panel;
        modal.animation = anim;
        close.OnClick.AddListener(modal.Hide);
        frost.GameObject.SetActive(false);
        return modal;
    }

    public RectTransform Body => panel!.RectTransform;

    public void Show()
    {
        if (frost == null || Shown)
        {
            return;
        }
        frost.GameObject.SetActive(true);
        // Over every other overlay of the start menu.
        var parent = frost.Transform.Parent;
        if (parent != null)
        {
            frost.Transform.SetSiblingIndex(parent.ChildCount - 1);
        }
        animation?.Play(frost.GameObject.Name + "-pop-in");
    }

    public void Hide()
    {
        if (frost == null || !Shown)
        {
            return;
        }
        frost.GameObject.SetActive(false);
        closed?.Invoke();
    }
}

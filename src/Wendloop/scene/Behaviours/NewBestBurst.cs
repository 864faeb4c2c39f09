using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Audio;
using Wendloop.Platform.Ui;
using Wendloop.Scene.Builders;
using Wendloop.Scene.Looks;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// The moment of a new best score on the start menu: "NEW BEST!" pops in above the best text, a
/// ring of light spreads from it, confetti bursts out and falls, and a short fanfare plays. It
/// takes no touches and holds nothing up: the next tap starts a round at once, and the burst
/// clears itself away when a round begins. <see cref="Celebrate"/> starts it. With the world's
/// reduced motion on, the banner fades in without its pop and breath, and one speck in three
/// drifts out at half the pace without turning.
/// </summary>
public sealed class NewBestBurst : Behaviour
{
    public const string Banner = "NEW BEST!";
    public const float Duration = 1.8f;
    public const int SpeckCount = 32;

    /// <summary>With reduced motion, one speck in this many is shown, at <see cref="CalmPace"/> of the pace.</summary>
    public const int CalmKeep = 3;
    public const float CalmPace = 0.5f;

    /// <summary>The fanfare: the level sound, a little higher.</summary>
    public static readonly AudioClip Fanfare = new("level");
    public const float FanfarePitch = 1.25f;

    /// <summary>Where the banner sits relative to the best text: just under it.</summary>
    public static readonly Vector2 FromBest = new(0f, -150f);

    public Text? bestText;

    /// <summary>Whether a round is running (the celebration gives way to it).</summary>
    public Func<bool> roundRunning = () => false;
    public Text? banner;
    public Image? ring;
    public RectTransform? holder;
    public AudioSource? player;
    private Image[] specks = Array.Empty<Image>();
    private Vector2[] velocity = Array.Empty<Vector2>();
    private Vector2 centre;
    private float age = -1f;

    /// <summary>Whether the celebration is under way.</summary>
    public bool Playing => age >= 0f;

    /// <summary>Builds the (hidden) celebration on <paramref name="layer"/>, placed by <paramref name="best"/>, and puts it on <paramref name="owner"/>.</summary>
    public static NewBestBurst Build(GameObject owner, RectTransform layer, Text? best, Func<bool> roundRunning)
    {
        var holder = UiFactory.Element(layer, "newBest").Stretch();
        var burst = owner.AddComponent<NewBestBurst>();
        burst.holder = holder;
        burst.bestText = best;
        burst.roundRunning = roundRunning;
        burst.player = owner.GetComponent<AudioSource>() ?? owner.AddComponent<AudioSource>();

        var ring = UiFactory.Image(holder, "newBestRing", UiSprite.Ring(0.12f), Palette.Gold);
        ring.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        ring.RaycastTarget = false;
        burst.ring = ring;

        burst.specks = new Image[SpeckCount];
        burst.velocity = new Vector2[SpeckCount];
        for (int i = 0; i < SpeckCount; i++)
        {
            var colour = i % 4 == 3 ? Palette.Gold : Palette.InnerColors[i % Palette.InnerColors.Length];
            var speck = UiFactory.Image(holder, "newBestSpeck", UiStyle.ChipSprite, colour);
            speck.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, i % 2 == 0 ? new Vector2(30f, 18f) : new Vector2(20f, 20f));
            speck.RaycastTarget = false;
            burst.specks[i] = speck;
            // Spread round the circle by the golden angle, at a few speeds, mostly upwards.
            float angle = i * 2.39996f;
            float speed = 900f + 500f * ((i * 7) % 5) / 4f;
            burst.velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed * 0.8f + 500f);
        }

        var text = UiStyle.Label(holder, "newBestText", Banner, UiStyle.FontHeading + 16f, Palette.Gold).Keyed("newbest.banner");
        text.RectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 130f));
        text.ShadowColor = Palette.LogoDrop;
        text.ShadowOffset = new Vector2(0f, -9f);
        TextOutline.Add(text, Palette.Ink, 7f);
        text.RaycastTarget = false;
        burst.banner = text;
        TextBoxFit.Of(layer.World).Grow(text);
        holder.GameObject.SetActive(false);
        return burst;
    }

    /// <summary>Starts the celebration (again from its start if it is under way).</summary>
    public void Celebrate()
    {
        if (holder == null || banner == null || ring == null)
        {
            return;
        }
        holder.Transform.SetAsLastSibling();
        holder.GameObject.SetActive(true);
        // The best text's place, wherever the layout put it, in the holder's centred units.
        centre = (bestText != null && bestText.GameObject.ActiveInHierarchy
            ? bestText.RectTransform.CanvasRect.Center - holder.CanvasRect.Center
            : new Vector2(0f, TopBarLayout.Normal.Best)) + FromBest;
        age = 0f;
        if (player != null)
        {
            float pitch = player.Pitch;
            player.Pitch = FanfarePitch;
            player.PlayOneShot(Fanfare);
            player.Pitch = pitch;
        }
        Pose();
    }

    /// <summary>Ends the celebration at once (a round starting, or the menu leaving).</summary>
    public void Stop()
    {
        age = -1f;
        holder?.GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (age < 0f)
        {
            return;
        }
        // A round under way, or the best text gone, ends it: it never sits over play.
        if (roundRunning() || (bestText != null && !bestText.GameObject.ActiveInHierarchy))
        {
            Stop();
            return;
        }
        age += World.Clock.DeltaTime;
        if (age >= Duration)
        {
            Stop();
            return;
        }
        Pose();
    }

    private void Pose()
    {
        float t = age;
        float fade = t < Duration - 0.4f ? 1f : MathF.Max(0f, (Duration - t) / 0.4f);
        // Pop: up to 1.25 in 0.18 s, settling to 1 by 0.32 s, with a slow breath after.
        bool calm = World.ReducedMotion;
        float pop = calm ? 1f : t < 0.18f ? 1.25f * t / 0.18f : t < 0.32f ? 1.25f - 0.25f * (t - 0.18f) / 0.14f : 1f + 0.03f * MathF.Sin((t - 0.32f) * 9f);
        if (calm)
        {
            fade = MathF.Min(fade, t / 0.25f);
        }
        banner!.RectTransform.AnchoredPosition = centre;
        banner.Transform.LocalScale = new Vector3(pop, pop, 1f);
        banner.Color = Palette.Gold.WithAlpha(fade);

        float spread = MathF.Min(1f, t / 0.6f);
        float ringSize = 200f + 900f * (1f - (1f - spread) * (1f - spread));
        ring!.RectTransform.AnchoredPosition = centre;
        ring.RectTransform.SizeDelta = new Vector2(ringSize, ringSize * 0.55f);
        ring.Color = Palette.Gold.WithAlpha(0.8f * (1f - spread));

        float flight = calm ? t * CalmPace : t;
        for (int i = 0; i < specks.Length; i++)
        {
            var v = velocity[i];
            var at = centre + new Vector2(v.X * flight * (1f - 0.35f * flight), v.Y * flight - 1300f * flight * flight);
            var speck = specks[i];
            speck.RectTransform.AnchoredPosition = at;
            speck.Transform.LocalEulerAngles = new Vector3(0f, 0f, calm ? i * 47f % 360f : (i * 47f + t * (300f + i * 11f)) % 360f);
            speck.Color = speck.Color.WithAlpha(calm && i % CalmKeep != 0 ? 0f : fade);
        }
    }
}

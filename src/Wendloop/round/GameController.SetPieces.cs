using System.Collections;
using System.Globalization;
using System.Numerics;
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Routines;
using Wendloop.Platform.Web;

namespace Wendloop.Round;

/// <summary>
/// Set pieces: the shooter volley, growing and flattening the row with the spot streak, the
/// progress bar during a hop, the background picture and the level picker.
/// </summary>
public sealed partial class GameController
{
    public const float BaseHeight = 0.15f;
    public const float HeightStep = 0.05f;

    /// <summary>The colours of the scene's palette, which the colour index runs through; the scene sets it.</summary>
    public int platformColorCount;
    public int platformColorIndex { get; internal set; } // internal set: tests pick the row colour directly
    public SpriteRenderer backgroundSprite = null!;

    /// <summary>The address typed for a background picture (the text of its input field).</summary>
    public string backgroundInput = "";
    public int selectedLevel { get; private set; }
    public IWebFetcher webFetcher = null!;
    public IImageDecoder imageDecoder = new NoImageDecoder();

    /// <summary>How long a background download may take before it is given up.</summary>
    public TimeSpan backgroundTimeout = WebImageRequest.DefaultTimeout;

    /// <summary>Volleys fired since start-up (for run summaries).</summary>
    public int VolleysFired { get; private set; }

    public IEnumerator ShootBalls(Transform shooterTransform, PlatformController platform) => volleys.Take().Set(this, shooterTransform, platform);

    private readonly RoutinePool<Volley> volleys = new();

    /// <summary>The body of <see cref="ShootBalls"/>: fires the volley in its one step.</summary>
    private sealed class Volley : RoutineBody
    {
        private GameController gc = null!;
        private Transform shooterTransform = null!;
        private PlatformController platform = null!;

        public Volley Set(GameController gc, Transform shooterTransform, PlatformController platform)
        {
            this.gc = gc;
            this.shooterTransform = shooterTransform;
            this.platform = platform;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Fire(),
            _ => false,
        };

        /// <summary>The only step: the run is over once the volley is fired.</summary>
        private bool Fire()
        {
            State = Over;
            gc.FireVolley(shooterTransform, platform);
            return false;
        }
    }

    /// <summary>A shooter's volley: a small ball from the shooter to every platform from it on, 0.05 s apart.</summary>
    private void FireVolley(Transform shooterTransform, PlatformController platform)
    {
        VolleysFired++;
        platformColorIndex += 1;
        if (platformColorIndex >= platformColorCount)
        {
            platformColorIndex = 0;
        }
        currentPlatformScale = startPlatformScale;
        platformScaleDownCounter = platformScaleDownCount;

        int b = spawnedPlatforms.IndexOf(platform);
        if (b < 0)
        {
            return;
        }
        for (int k = 0; b + k < spawnedPlatforms.Count; k++)
        {
            var pc = spawnedPlatforms[b + k];
            var ball = smallBallPool!.Get(poleRotator, Vector3.Zero);
            var c = pc.GetInnerColor(platformColorRemap[platformColorIndex]);
            ball.GetComponent<MeshRenderer>()!.Material.Color = c;
            var trail = ball.GetComponent<TrailRenderer>();
            if (trail != null)
            {
                trail.Color = c;
                trail.EndColor = c.WithAlpha(0f);
            }
            WidthStep();
            StartCoroutine(ShootBall(ball, pc, shooterTransform, k, currentPlatformScale));
        }
    }

    public IEnumerator ShootBall(GameObject ball, PlatformController pc, Transform shooterT, int pitchIndex, float platformScale) =>
        volleyBalls.Take().Set(this, ball, pc, shooterT, pitchIndex, platformScale);

    private readonly RoutinePool<VolleyBall> volleyBalls = new(16); // two volleys of a long row in flight at once

    /// <summary>One ball of a volley: hidden for its delay, then 0.4 s from the shooter to its platform, which it revives.</summary>
    private sealed class VolleyBall : RoutineBody
    {
        private const int Waiting = 1;
        private const int Flying = 2;
        private const float FlightTime = 0.4f;
        private const float DelayPerBall = 0.05f;

        private readonly WaitForSeconds delay = new(0f);
        private GameController gc = null!;
        private GameObject ball = null!;
        private PlatformController pc = null!;
        private Transform shooterT = null!;
        private int pitchIndex;
        private float platformScale;
        private float elapsed;

        public VolleyBall Set(GameController gc, GameObject ball, PlatformController pc, Transform shooterT, int pitchIndex, float platformScale)
        {
            this.gc = gc;
            this.ball = ball;
            this.pc = pc;
            this.shooterT = shooterT;
            this.pitchIndex = pitchIndex;
            this.platformScale = platformScale;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Hide(),
            Waiting => Launch(),
            Flying => Fly(),
            _ => false,
        };

        /// <summary>The first step: the ball stays hidden for its place in the volley, 0.05 s per ball before it.</summary>
        private bool Hide()
        {
            ball.SetActive(false);
            delay.Seconds = pitchIndex * DelayPerBall;
            return Yield(Waiting, delay);
        }

        /// <summary>The delay is over: the ball shows with a fresh trail and takes its first frame of flight at once.</summary>
        private bool Launch()
        {
            ball.SetActive(true);
            ball.GetComponent<TrailRenderer>()?.Clear();
            elapsed = 0f;
            State = Flying;
            return Fly();
        }

        /// <summary>From the shooter to the platform on the sine ease, a frame at a time; on arrival the ball pops and the platform revives.</summary>
        private bool Fly()
        {
            if (elapsed < FlightTime)
            {
                elapsed += gc.World.Clock.DeltaTime;
                ball.Transform.Position = Vector3.Lerp(shooterT.Position, pc.GetPos(), Math.Clamp(Tools.Juice(elapsed / FlightTime, Tools.Flavor.SIN), 0f, 1f));
                return Yield(Flying, Wait.EndOfFrame);
            }
            State = Over;
            gc.smallBallPool!.Return(ball);
            gc.PlaySound(gc.clipPlayer, gc.popSound, pitchIndex, shouldVibrate: false);
            if (!pc.recycled)
            {
                gc.StartCoroutine(pc.Revive(gc.platformColorRemap[gc.platformColorIndex], platformScale));
            }
            return false;
        }
    }

    /// <summary>The platforms' thickness at height step <paramref name="heightIndex"/>.</summary>
    public static float HeightFor(int heightIndex) => BaseHeight + HeightStep * heightIndex;

    public IEnumerator GrowAllPlatforms() => heightTweens.Take().Set(this, grow: true);

    public IEnumerator ShrinkAllPlatforms() => heightTweens.Take().Set(this, grow: false);

    private readonly RoutinePool<HeightTween> heightTweens = new(2);

    /// <summary>
    /// The row's thickness: a grow goes one step up with an overshoot (0.2 s) and settles (0.1 s);
    /// a shrink goes back to the base thickness over 0.3 s.
    /// </summary>
    private sealed class HeightTween : RoutineBody
    {
        private const float Overshoot = 1.2f;
        private const int Growing = 1;
        private const int Settling = 2;
        private const int Shrinking = 3;
        private const float GrowTime = 0.2f;
        private const float SettleTime = 0.1f;
        private const float ShrinkTime = 0.3f;

        private GameController gc = null!;
        private bool grow;
        private float start;
        private float stop;
        private float elapsed;

        public HeightTween Set(GameController gc, bool grow)
        {
            this.gc = gc;
            this.grow = grow;
            return this;
        }

        public override bool MoveNext() => State switch
        {
            0 => Begin(),
            Growing => Grow(),
            Settling => Settle(),
            Shrinking => Shrink(),
            _ => false,
        };

        /// <summary>The first step: a grow goes from the current step to the next, a shrink from the current step back to step 0; either takes its first frame at once.</summary>
        private bool Begin()
        {
            elapsed = 0f;
            if (grow)
            {
                int h = gc.platformHeightIndex;
                start = HeightFor(h);
                stop = HeightFor(h + 1);
                return Grow();
            }
            start = HeightFor(gc.platformHeightIndex);
            gc.platformHeightIndex = 0;
            return Shrink();
        }

        /// <summary>Up past the new thickness by the overshoot on the cosine ease; then the settle takes its first frame.</summary>
        private bool Grow()
        {
            if (elapsed < GrowTime)
            {
                return Step(Growing, GrowTime, Tools.Flavor.COS, start, stop * Overshoot);
            }
            elapsed = 0f;
            return Settle();
        }

        /// <summary>Back from the overshoot to the new thickness on the sine ease; then the grow is over.</summary>
        private bool Settle()
        {
            if (elapsed < SettleTime)
            {
                return Step(Settling, SettleTime, Tools.Flavor.SIN, stop * Overshoot, stop);
            }
            return Finish();
        }

        /// <summary>Down to the base thickness on the smooth ease; at the end the row is set to it exactly.</summary>
        private bool Shrink()
        {
            if (elapsed < ShrinkTime)
            {
                return Step(Shrinking, ShrinkTime, Tools.Flavor.SMOOTH, start, BaseHeight);
            }
            State = Over;
            gc.SetAllVerticalScales(BaseHeight);
            return false;
        }

        /// <summary>One frame of a leg: the whole row to the eased thickness between <paramref name="from"/> and <paramref name="to"/>, then the wait for the frame's end.</summary>
        private bool Step(int phase, float duration, Tools.Flavor flavor, float from, float to)
        {
            elapsed += gc.World.Clock.DeltaTime;
            gc.SetAllVerticalScales(Tools.Lerp(from, to, Tools.Juice(elapsed / duration, flavor)));
            return Yield(phase, Wait.EndOfFrame);
        }
    }

    private void SetAllVerticalScales(float v)
    {
        foreach (var pc in spawnedPlatforms)
        {
            if (!pc.recycled)
            {
                pc.SetVerticalScale(v);
            }
        }
    }

    public void SetSliderPos(float perc)
    {
        float d = menuController.totalDistance + 1;
        float c = platformCount;
        menuController.SetSliderPos(Tools.Lerp(c / d, (c + 1) / d, perc), lockstep: true);
    }

    /// <summary>Shows the background picture in place of the tubes, or the tubes again.</summary>
    public void OnBackgroundEnabled(bool value)
    {
        backgroundSprite.GameObject.SetActive(value);
        foreach (var tube in spawnedTubes)
        {
            var renderer = tube.GetComponent<MeshRenderer>() ?? tube.GetComponentInChildren<MeshRenderer>();
            if (renderer != null)
            {
                renderer.Enabled = !value;
            }
        }
    }

    public void LoadBackground() => StartCoroutine(RetrieveBackground(backgroundInput));

    /// <summary>
    /// Downloads a picture for the background. Any failure (a bad address, no answer in time, an
    /// answer too large or not an image) logs one line and leaves the background as it was.
    /// </summary>
    public IEnumerator RetrieveBackground(string url)
    {
        using var request = WebImageRequest.Start(url, webFetcher, imageDecoder, backgroundTimeout);
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Image == null)
        {
            World.Log.Info($"background picture not loaded: {request.Error}");
            yield break;
        }
        var image = request.Image;
        backgroundSprite.Image = image;
        // A sprite is a hundred pixels to the unit; this scale makes every picture 168 units tall.
        backgroundSprite.Size = new Vector2(image.Width / 100f, image.Height / 100f);
        float s = 16800f / image.Height;
        backgroundSprite.Transform.LocalScale = new Vector3(s, s, 1f);
        backgroundSprite.Color = Color.White;
    }

    /// <summary>A level picker button, named "Level-" and a number: plays that level.</summary>
    public void OnLevelSelected(GameObject btnLevel)
    {
        string digits = btnLevel.Name.Replace("Level-", "", StringComparison.Ordinal);
        if (!int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            number = 0;
        }
        selectedLevel = number;
        appController.SelectLevel(selectedLevel);
        menuController.UpdateEndPointLevels();
        appController.OnRestart();
        World.Log.Info($"On Level Selected..{number}");
    }

    public void OnLevelSelectorStatusChanged(bool value)
    {
        World.Find("Level-Selector")?.Find("Scroll")?.SetActive(value);
    }

    public void GetMaterialValuesForBall(int ballIndex, out float metallic, out float smoothness) =>
        player.GetMaterialValuesForBall(ballIndex, out metallic, out smoothness);
}

using Wendloop.Platform;
using Wendloop.Round;

namespace Wendloop.Screens;

/// <summary>
/// The in-round display: score, best score, star count, points and colour-zone texts, the distance
/// bar with the ball as its handle, the level bar and the chapter circle. Until they are drawn the
/// values they would show are kept here.
/// </summary>
public sealed partial class MenuController
{
    public int totalDistance;
    public float progressValue;

    /// <summary>The last values given to the display, as the texts show them.</summary>
    public int shownScore;
    public bool shownNewBest;
    public int shownColorZone = -1;
    public int shownBest;

    /// <summary>The bars' fraction as last set.</summary>
    public float sliderPos;
    public int progressCount;

    public void UpdateScore(int score, bool newBest, int colorZone)
    {
        shownScore = score;
        shownNewBest = newBest;
        shownColorZone = colorZone;
    }

    public void UpdateBestScore(int score) => shownBest = score;

    public void UpdateStarText()
    {
    }

    public void SetColorTextZone(int colorZone, bool remap)
    {
    }

    /// <summary>Turns a colour-order text of seven digits into the slot-to-colour map; anything else gives the identity.</summary>
    public int[] GetColorOrder(string orderString)
    {
        var order = new int[7];
        bool valid = orderString.Length == 7;
        for (int i = 0; i < 7; i++)
        {
            int digit = valid ? orderString[i] - '0' : -1;
            if (digit < 0 || digit > 6)
            {
                valid = false;
            }
            order[i] = digit;
        }
        if (!valid)
        {
            World.Log.Info($"colour order '{orderString}' is not seven digits 0-6; using {GameController.DefaultColorOrder}");
            for (int i = 0; i < 7; i++)
            {
                order[i] = i;
            }
        }
        return order;
    }

    public void SetTotalDistance(int levelIndex)
    {
    }

    public void SetProgressPerc(int platformCount, float dur) => progressCount = platformCount;

    public void SetSliderPos(float value, bool lockstep) => sliderPos = value;

    public void UpdateEndPointLevels()
    {
    }

    public void UpdateLevelSquares()
    {
    }

    public void UpdateRadialCircle()
    {
    }
}

using System.Collections;
using Wendloop.Platform;
using Wendloop.Platform.Routines;
using Wendloop.Progress;

namespace Wendloop.Scene.Hooks;

/// <summary>
/// Opens one panel a second after start-up, as a player's taps would, so that a screenshot can
/// show it: "challenges" (the circles), "level" (the first challenge's level panel) or "shop".
/// </summary>
public sealed class ChallengePanelOpener : Behaviour
{
    public string panel = string.Empty;

    public override void Start() => StartCoroutine(OpenLater());

    private IEnumerator OpenLater()
    {
        yield return new WaitForSeconds(1f);
        var challenges = GameObject.GetComponent<ChallengesController>()!;
        World.Log.Info("opening the " + panel + " panel");
        switch (panel)
        {
            case "challenges":
                challenges.OnChallengeButton();
                break;
            case "level":
                challenges.OnChallengeButton();
                challenges.OnLevelButton(0);
                break;
            case "shop":
                challenges.shopController.OnShopButton();
                break;
            default:
                World.Log.Info("no panel called '" + panel + "'; use challenges, level or shop");
                break;
        }
    }
}

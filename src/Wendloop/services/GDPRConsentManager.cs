using Wendloop.Platform;
using Wendloop.Progress;
using Wendloop.Services.Kits.Ads;

namespace Wendloop.Services;

/// <summary>
/// Settles the player's consent once the ad kit has initialised: decides whether it is needed,
/// shows the consent windows, keeps the answers in the key-value store and announces the
/// decision through <see cref="OnGDPRVerified"/> (true: consent given or not needed).
/// </summary>
public sealed class GDPRConsentManager : Singleton<GDPRConsentManager>
{
    public const string IsGDPRVerifiedKey = "isGDPRVerified";
    public const string IsGDPRApplicableKey = "isGDPRApplicable";
    public const string HasConsentTakenKey = "hasConsentTaken";
    public const string IsPersonalizedContentAllowedKey = "isPersonalizedContentallowed";
    public const string ToggleAdsKey = "toggleads";
    public const string ToggleAnalyticsKey = "toggleanalytics";

    private static readonly object Gate = new();
    /// <summary>
    /// Static, so it is shared by every world in the process; Raise does the filtering by world.
    /// Access it only while holding Gate.
    /// </summary>
    private static readonly List<Action<bool>> Listeners = new();

    public GameObject? consentWindow;
    public GameObject? consentManageDataWindow;
    public GameObject? consentSettingWindow;
    public GameObject? consentAlertWindow;
    public GameObject? fixConsentAlertWindow;
    public GameObject? consentSettingBackButton;
    public GameObject? consentSettingCloseButton;
    /// <summary>
    /// The one window ShowWindow last opened, or null. Changing windows through ShowWindow and
    /// HideCurrent keeps two from being up together.
    /// </summary>
    public GameObject? currentActiveWindow;

    public bool hasConsentTaken;
    public bool isGDPRApplicable;
    public bool isPersonalizedContentallowed;

    /// <summary>The ad kit whose initialisation starts the decision.</summary>
    public IAdNetwork? network;

    public AdController? adController;

    /// <summary>Decisions announced in this run, in order.</summary>
    public List<bool> Announced { get; } = new();

    /// <summary>
    /// The decision. Listeners run in the order they subscribed; a listener hears only the
    /// decisions of its own scene (a scene object's handler only those raised in its world).
    /// </summary>
    public static event Action<bool>? OnGDPRVerified
    {
        add
        {
            if (value != null)
            {
                lock (Gate)
                {
                    Listeners.Add(value);
                }
            }
        }
        remove
        {
            if (value != null)
            {
                lock (Gate)
                {
                    // Delegates compare by target and method, so a handler written again as a
                    // method name still matches the one added. One call removes one entry.
                    Listeners.Remove(value);
                }
            }
        }
    }

    public override void Start()
    {
        if (network != null)
        {
            network.Initialized += OnSdkInitialized;
        }
    }

    public override void OnDisable()
    {
        if (network != null)
        {
            network.Initialized -= OnSdkInitialized;
        }
    }

    private void OnSdkInitialized(AdKitConfiguration configuration)
    {
        // From 14.5 upward this handler returns without storing or announcing anything.
        if (SDKManager.GetiOSVersion() >= 14.5f)
        {
            return;
        }
        // A development build acts as if consent applies, so the windows can be reached whatever
        // the ad kit reports.
        var state = World.Log.DevelopmentBuild ? ConsentDialogState.Applies : configuration.ConsentDialogState;
        // A decision is needed only when no verified key is stored and the kit knows the consent
        // state. Otherwise true is announced and nothing is written, so an Unknown state is looked
        // at afresh on the next run.
        if (!Native.HasKey(IsGDPRVerifiedKey) && state != ConsentDialogState.Unknown)
        {
            VerifyGDPRConsent(configuration with { ConsentDialogState = state });
        }
        else
        {
            Raise(true);
        }
    }

    public void VerifyGDPRConsent(AdKitConfiguration configuration)
    {
        isGDPRApplicable = configuration.ConsentDialogState == ConsentDialogState.Applies;
        Native.SetKeychainBool(IsGDPRApplicableKey, isGDPRApplicable);
        // OnSdkInitialized has already checked this key; the test here covers direct callers, for
        // whom only the applicable flag is then updated.
        if (!Native.HasKey(IsGDPRVerifiedKey))
        {
            CheckForGDPR();
        }
    }

    public void CheckForGDPR()
    {
        if (!isGDPRApplicable)
        {
            hasConsentTaken = true;
            isPersonalizedContentallowed = true;
            Native.SetKeychainInt(IsPersonalizedContentAllowedKey, 1);
            Native.SetKeychainInt(HasConsentTakenKey, 1);
            OnGDPRStatusChange(true);
            return;
        }
        if (Native.GetKeychainInt(HasConsentTakenKey, 0) != 1)
        {
            OpenConsentWindow();
            return;
        }
        hasConsentTaken = true;
        if (Native.GetKeychainInt(ToggleAdsKey, 0) == 1 || Native.GetKeychainInt(ToggleAnalyticsKey, 0) == 1)
        {
            // The prompt asks for the categories back to keep the game free: a player who paid
            // to remove the ads is not asked (the settings stay in the info panel).
            if (adController?.isPremiumUser != true)
            {
                ShowWindow(fixConsentAlertWindow);
            }
            OnGDPRStatusChange(false);
        }
    }

    public void OpenConsentWindow() => ShowWindow(consentWindow);

    /// <summary>
    /// The verified key exists only after a true decision. A false one deletes it, so the next
    /// start goes through CheckForGDPR again instead of announcing true directly.
    /// </summary>
    public void OnGDPRStatusChange(bool status)
    {
        isPersonalizedContentallowed = status;
        if (status)
        {
            Native.SetKeychainInt(IsPersonalizedContentAllowedKey, 1);
            Native.SetKeychainInt(IsGDPRVerifiedKey, 1);
        }
        else
        {
            Native.DeleteKey(IsPersonalizedContentAllowedKey);
            Native.DeleteKey(IsGDPRVerifiedKey);
        }
        Raise(status);
    }

    private void Raise(bool status)
    {
        Announced.Add(status);
        Action<bool>[] listeners;
        lock (Gate)
        {
            // Listeners run from a copy and outside the lock, so one may subscribe or unsubscribe
            // while being called without breaking the loop. Such a change takes effect from the
            // next decision.
            listeners = Listeners.ToArray();
        }
        foreach (var l in listeners)
        {
            // A handler whose target is not a component, such as a static method, hears the
            // decisions of every world.
            if (l.Target is not Component c || ReferenceEquals(c.World, World))
            {
                l(status);
            }
        }
    }

    // ---- Windows --------------------------------------------------------------------------

    private void ShowWindow(GameObject? window)
    {
        // The old window is hidden even when the new one turns out to be missing, which leaves no
        // window open and currentActiveWindow null.
        HideCurrent();
        if (window == null)
        {
            World.Log.Info("consent: a window is missing from the scene");
            return;
        }
        window.SetActive(true);
        currentActiveWindow = window;
    }

    private void HideCurrent()
    {
        currentActiveWindow?.SetActive(false);
        currentActiveWindow = null;
    }

    public void OnGiveConsentButtonPressed()
    {
        HideCurrent();
        hasConsentTaken = true;
        Native.SetKeychainInt(HasConsentTakenKey, 1);
        OnGDPRStatusChange(true);
    }

    public void OnManageDataSettingsButtonPressed() => ShowWindow(consentManageDataWindow);

    public void OpenConsentSettingsButtonPressed(bool openFromInfo)
    {
        ShowWindow(consentSettingWindow);
        // Exactly one of the two buttons is shown: close when opened from the info panel (true),
        // back when reached from the manage-data window (false).
        consentSettingCloseButton?.SetActive(openFromInfo);
        consentSettingBackButton?.SetActive(!openFromInfo);
    }

    public void OnConsentFixSettingsDeclined() => ShowWindow(fixConsentAlertWindow);

    public void OnConsentSettingsBackButtonPressed() => ShowWindow(consentManageDataWindow);

    public void OnConsentSettingAcceptButtonPressed()
    {
        // Read from the store, not from the switch objects, because ToggleButton writes each
        // change there immediately.
        bool off = Native.GetKeychainInt(ToggleAnalyticsKey, 0) == 1 || Native.GetKeychainInt(ToggleAdsKey, 0) == 1;
        HideCurrent();
        if (off)
        {
            ShowWindow(consentAlertWindow);
            OnGDPRStatusChange(false);
        }
        else
        {
            OnGDPRStatusChange(true);
        }
        hasConsentTaken = true;
        // Stored for a refusal too. With ads switched off, say, the verified key is gone but this
        // one is 1, so the next start where consent applies shows the fix alert and announces
        // false instead of asking from the beginning.
        Native.SetKeychainInt(HasConsentTakenKey, 1);
    }

    public void OnConsentSettingCloseButtonPressed()
    {
        // Puts the buttons back to the back-button layout before hiding, undoing what opening from
        // the info panel set. No decision is announced.
        consentSettingCloseButton?.SetActive(false);
        consentSettingBackButton?.SetActive(true);
        HideCurrent();
    }

    /// <summary>The consent window's "close" on the alert windows: just hides the current window.</summary>
    public void CloseCurrentWindow() => HideCurrent();

    // ---- Kept only as the game's interface ---------------------------------------------

    /// <summary>Opens the consent settings from the fix prompt and leaves their back and close buttons as they are.</summary>
    /// <remarks>Part of the game's interface: bound like <see cref="OpenConsentSettingsButtonPressed"/>, with the same argument, which it does not need.</remarks>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the game's interface")]
    public void FixConsentStatusButtonPressed(bool openFromInfo) => ShowWindow(consentSettingWindow);

    /// <summary>Forgets the answers and asks again where consent applies. Part of the game's interface; no screen offers it.</summary>
    public void ResetConsent()
    {
        // Both keys must go before CheckForGDPR runs, since a stored answer would keep it from
        // opening the consent window. The stored category switches are left as they were.
        Native.DeleteKey(IsGDPRVerifiedKey);
        Native.DeleteKey(HasConsentTakenKey);
        adController?.RemoveBannerAd();
        CheckForGDPR();
    }
}

/*
 * Loads one consent switch from the keychain on enable, shows the matching image, and flips and
 * stores it on each click. Set prefName before OnEnable, since that reads the key and writes it
 * straight back through Apply.
 */
using Wendloop.Platform;
using Wendloop.Platform.Ui;
using Wendloop.Progress;

namespace Wendloop.Services;

/// <summary>The switch of one consent category: stores 1 under <see cref="prefName"/> while the player has it off.</summary>
public sealed class ToggleButton : Behaviour
{
    public GameObject? imgToggleOn;
    public GameObject? imgToggleOff;
    public Button? btnToggle;
    public string prefName = "";
    public bool isToggleOn = true;

    public override void OnEnable()
    {
        // With nothing stored the default 0 makes the switch on.
        isToggleOn = Native.GetKeychainInt(prefName, 0) == 0;
        Apply();
        btnToggle?.OnClick.AddListener(OnClick);
    }

    public override void OnDisable() => btnToggle?.OnClick.RemoveAllListeners();

    public void OnClick()
    {
        isToggleOn = !isToggleOn;
        // Stores the new value before the consent manager is called.
        Apply();
        GDPRConsentManager.Instance.OnGDPRStatusChange(false);
    }

    private void Apply()
    {
        Native.SetKeychainInt(prefName, isToggleOn ? 0 : 1);
        imgToggleOn?.SetActive(isToggleOn);
        imgToggleOff?.SetActive(!isToggleOn);
    }
}

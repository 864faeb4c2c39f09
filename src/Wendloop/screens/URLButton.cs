using Wendloop.Platform;
using Wendloop.Platform.Device;
using Wendloop.Platform.Ui;

namespace Wendloop.Screens;

/// <summary>
/// A button that opens the web address written on its own label (the text of its first child),
/// trimmed, through the device's open-address service. Its click handler is attached while the
/// object is enabled and removed when it is disabled, so one click opens the address once however
/// often the button has been shown.
/// </summary>
public sealed class URLButton : Behaviour
{
    private readonly Action onClick;
    private bool attached;

    public URLButton()
    {
        onClick = OpenLabelAddress;
    }

    /// <summary>The button on this object, found when it starts.</summary>
    public Button? thisButton { get; private set; }

    /// <summary>The service the address goes to; with none, the address is only logged.</summary>
    public IAddressOpener? opener;

    /// <summary>Addresses opened (handed to the service) since start-up.</summary>
    public int OpenCount { get; private set; }

    public override void Start()
    {
        thisButton = GameObject.GetComponent<Button>();
        Attach();
    }

    public override void OnEnable() => Attach();

    public override void OnDisable()
    {
        if (attached && thisButton != null)
        {
            thisButton.OnClick.RemoveListener(onClick);
        }
        attached = false;
    }

    private void Attach()
    {
        if (!attached && thisButton != null)
        {
            thisButton.OnClick.AddListener(onClick);
            attached = true;
        }
    }

    /// <summary>Opens the address on the label; a button without a child, or whose first child has no text, does nothing.</summary>
    public void OpenLabelAddress()
    {
        var button = thisButton;
        if (button == null || button.Transform.ChildCount == 0)
        {
            return;
        }
        var label = button.Transform.GetChild(0).GameObject.GetComponent<Text>();
        if (label == null)
        {
            return;
        }
        string address = label.Content.Trim();
        if (IAddressOpener.TryGetWebAddress(address) == null)
        {
            World.Log.Info("link button: not an http or https address: '" + address + "'");
            return;
        }
        if (opener == null)
        {
            World.Log.Info("link button: no address service; not opening " + address);
            return;
        }
        OpenCount++;
        opener.Open(address);
    }
}

using Wendloop.Platform;
using Wendloop.Services.Kits.Ads;

namespace Wendloop.Services;

/// <summary>The info panel's manage-data button: shown where consent applies, or in a development build.</summary>
public sealed class InfoPanel : Behaviour
{
    public GameObject? btnManageData;
    public IAdNetwork? network;

    public override void Start()
    {
        if (network != null)
        {
            network.Initialized += OnSdkInitialized;
        }
    }

    private void OnSdkInitialized(AdKitConfiguration configuration) =>
        btnManageData?.SetActive(configuration.ConsentDialogState == ConsentDialogState.Applies || World.Log.DevelopmentBuild);
}

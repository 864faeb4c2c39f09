namespace Wendloop.Services.Kits.Social;

/// <summary>The social kit: initialisation and the app-activation event.</summary>
public sealed class LocalSocialKit
{
    private readonly KitRunner runner;

    public LocalSocialKit(KitRunner runner)
    {
        this.runner = runner;
    }

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    /// <summary>Initialises the kit and calls <paramref name="onInit"/> when it is ready.</summary>
    /// <remarks>Part of the kit's interface: <paramref name="onHideGame"/> would run when the kit covers the game, which the local kit never does.</remarks>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Part of the kit's interface")]
    public void Init(Action? onInit, Action<bool>? onHideGame)
    {
        runner.After(0.2f, () =>
        {
            IsInitialized = true;
            onInit?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (IsInitialized)
        {
            Activations++;
        }
    }
}

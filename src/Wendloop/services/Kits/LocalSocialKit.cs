/*
 * Becomes initialised a short delay after Init, and counts app activations from then on; earlier
 * ones are dropped.
 */
namespace Wendloop.Services.Kits;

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

    public void Init(Action? onInit, Action<bool>? onHideUnity)
    {
        // The flag is set before the callback, so ActivateApp called from onInit already counts.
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

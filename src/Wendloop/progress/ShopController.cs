using Wendloop.Platform;

namespace Wendloop.Progress;

/// <summary>The ball shop; its panels come with saved progress.</summary>
public sealed class ShopController : Behaviour
{
    public bool shopPanelOut;

    /// <summary>Brings every circle and the detail panels up to date with the unlocked balls.</summary>
    public void UpdateAll()
    {
    }

    public void SetInteractable(bool interactable)
    {
    }
}

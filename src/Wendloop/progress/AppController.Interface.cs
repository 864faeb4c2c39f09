namespace Wendloop.Progress;

/// <summary>Members kept only as the game's interface: names that callers outside the game may bind to, which the game itself does not need.</summary>
public sealed partial class AppController
{
    /// <summary>A restored purchase counts as a purchase. Part of the game's interface; the store here never restores one.</summary>
    public void OnRestored() => OnPurchased();
}

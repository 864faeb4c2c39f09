namespace Wendloop.Services.Kits.Purchases;

/// <summary>Asks the player to confirm a purchase (the in-game dialog with the price); the answer comes back later.</summary>
public interface IPurchaseConfirmation
{
    void Confirm(Product product, Action<bool> answer);
}

/*
 * Is the listener's answer to ProcessPurchase: finished or still pending.
 */
namespace Wendloop.Services.Kits.Purchases;

public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

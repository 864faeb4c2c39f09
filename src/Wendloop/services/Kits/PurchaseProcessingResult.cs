/*
 * Tells whether handling of a purchase is complete or still pending.
 */
namespace Wendloop.Services.Kits;

public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

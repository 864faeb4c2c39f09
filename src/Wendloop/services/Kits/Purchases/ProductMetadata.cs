/*
 * Keeps the display price beside the decimal ParsePrice reads from it.
 */
namespace Wendloop.Services.Kits.Purchases;

public sealed record ProductMetadata(decimal localizedPrice, string isoCurrencyCode, string localizedPriceString);

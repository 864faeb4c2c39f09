/*
 * Holds a price as a number and as display text.
 */
namespace Wendloop.Services.Kits;

public sealed record ProductMetadata(decimal localizedPrice, string isoCurrencyCode, string localizedPriceString);

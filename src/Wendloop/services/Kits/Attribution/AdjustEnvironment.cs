/*
 * Passed when the attribution kit starts; LocalAttribution behaves the same for either value.
 */
namespace Wendloop.Services.Kits.Attribution;

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}

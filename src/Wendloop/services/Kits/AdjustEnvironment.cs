/*
 * Sandbox or production choice; inside Kits.Attribution the name binds to that namespace's own
 * enum.
 */
namespace Wendloop.Services.Kits;

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}

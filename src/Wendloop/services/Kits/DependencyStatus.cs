/*
 * Names one available state, which is the default value, and seven unavailable ones.
 */
namespace Wendloop.Services.Kits;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

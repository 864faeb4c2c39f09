/*
 * Names the outcomes of a dependency check; LocalRemoteConfig's constructor picks Available or
 * UnavailableOther.
 */
namespace Wendloop.Services.Kits.RemoteConfig;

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

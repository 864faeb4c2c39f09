namespace Wendloop.Services.Kits.Ads;

/// <summary>An ad unit's state, as the mediation debugger lists it.</summary>
public enum AdUnitState
{
    Idle,
    Loading,
    Ready,
    Showing,
    Failed,
}

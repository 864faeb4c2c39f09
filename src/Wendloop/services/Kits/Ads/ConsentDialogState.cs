namespace Wendloop.Services.Kits.Ads;

/// <summary>The consent dialog state the ad kit reports at initialisation.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}

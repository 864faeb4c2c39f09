namespace Wendloop.Services.Kits.Attribution;

/// <summary>A purchase verification's outcome.</summary>
public enum VerificationState
{
    Passed,
    Failed,
    Unknown,
    NotVerified,
}

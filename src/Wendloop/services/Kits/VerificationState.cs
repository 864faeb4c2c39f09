namespace Wendloop.Services.Kits;

/// <summary>A purchase verification's outcome.</summary>
public enum VerificationState
{
    Passed,
    Failed,
    Unknown,
    NotVerified,
}

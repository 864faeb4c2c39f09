namespace Wendloop.Services.Kits.Ads;

/// <summary>What the ad kit hands over when it has initialised.</summary>
public sealed record AdKitConfiguration(ConsentDialogState ConsentDialogState);

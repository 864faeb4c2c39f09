namespace Wendloop.Services.Kits;

/// <summary>What the ad kit hands over when it has initialised.</summary>
public sealed record AdKitConfiguration(ConsentDialogState ConsentDialogState);

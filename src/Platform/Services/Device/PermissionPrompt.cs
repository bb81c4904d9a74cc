namespace Skyforge.Services.Device;

/// <summary>The prompt on screen now, as the overlay draws it.</summary>
public sealed record PermissionPrompt(string Permission, string Message);

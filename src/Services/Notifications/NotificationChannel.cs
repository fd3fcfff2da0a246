/*
 * Carries a channel's details to RegisterChannel, where the fake treats an equal Id as a
 * replacement.
 */
namespace Kestrilon.Services.Notifications;

/// <summary>A notification channel.</summary>
public sealed class NotificationChannel
{
    public string Id { get; init; } = string.Empty;
    public string Name { get; init; } = string.Empty;
    public string Description { get; init; } = string.Empty;
    public int Importance { get; init; } = 3;
}

using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>Tuning of the lobby kept in content.</summary>
public sealed class LobbySettings
{
    public const string AssetPath = "Rollmoor/LobbySettings";

    /// <summary>The idle interval used when the served one is missing or not positive (the shipped default).</summary>
    public float IdleIntervalFallbackSeconds = 90f;

    /// <summary>How long the close animation plays before the view deactivates.</summary>
    public float CloseDuration = 0.35f;

    /// <summary>The fade before the garage opens from a tab.</summary>
    public float FadeOutDuration = 0.25f;

    /// <summary>Taps on an unlock popup's close button are ignored this long after it opens.</summary>
    public float PopupCloseDelay = 0.6f;

    /// <summary>The unlock popups' icon flight.</summary>
    public float IconMoveDuration = 0.7f;

    public static LobbySettings Load() => Resources.LoadSettings<LobbySettings>(AssetPath) ?? new LobbySettings();
}

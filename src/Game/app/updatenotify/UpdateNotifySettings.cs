using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>The settings asset of the update popup loader ("Kestrilon/UpdateNotifySettings").</summary>
public sealed class UpdateNotifySettings
{
    public const string SettingsPath = "Kestrilon/UpdateNotifySettings";

    public string _viewPrefabPath = "KN_UpdateNotifyPopup/UpdateNotifyPopupView";

    public string ViewPrefabPath => _viewPrefabPath;

    /// <summary>Reads the asset (anew on each call); null when it is missing.</summary>
    public static UpdateNotifySettings? Load()
    {
        var file = Resources.ResolveFile(SettingsPath);
        if (file is null)
        {
            return null;
        }
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<UpdateNotifySettings>(File.ReadAllText(file), Resources.SettingsJson);
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException)
        {
            Log.Warning("[UpdateNotifySettings.Load] " + ex.Message);
            return null;
        }
    }
}

/*
 * Maps an option type to its icon and its label through two separate switches, which
 * ToggleOption.RefreshToggle reads. A new option needs an entry in both; a type without one logs a
 * warning and yields null.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Setting;

/// <summary>The icon and label of each option.</summary>
public static class ViewUtil
{
    /// <summary>
    /// Returns null for an unmapped type before any load is tried.
    /// </summary>
    public static Sprite? LoadIcon(EOptionType type)
    {
        string? path = type switch
        {
            EOptionType.Music => "Setting/Icon/Icn_Music_On",
            EOptionType.Sound => "Setting/Icon/Icn_Sound_On",
            EOptionType.Haptic => "Setting/Icon/Icn_Haptic_On",
            EOptionType.HighQuality => "Setting/Icon/Icn_HighQuality_On",
            _ => null,
        };
        if (path is null)
        {
            Log.Warning(string.Format("[ViewUtil - LoadIcon] EOptionType {0}에 해당하는 Icon을 불러오지 못했습니다.", type));
            return null;
        }
        return Sprite.Load(path);
    }

    /// <summary>
    /// The null for an unmapped type is passed on after the warning, and RefreshToggle turns it
    /// into an empty label.
    /// </summary>
    public static string? GetText(EOptionType type)
    {
        string? text = type switch
        {
            EOptionType.Music => "Music",
            EOptionType.Sound => "Sound",
            EOptionType.Haptic => "Haptic",
            EOptionType.HighQuality => "High-Quality",
            _ => null,
        };
        if (text is null)
        {
            Log.Warning(string.Format("[ViewUtil - SetText] EOptionType {0}에 대응되는 텍스트를 설정할 수 없습니다.", type));
        }
        return text;
    }
}

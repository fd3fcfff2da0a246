/*
 * Holds a row's text cells beside the inherited id and key; without a ParseJson override,
 * resource_thumbnail_y_normal stays raw text and yields no min or max.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>Loaded and read by nothing ("CharacterSkinItemData_Creative").</summary>
public sealed class CharacterSkinItemData_Creative : Data
{
    public string name = string.Empty;
    public string resource_path = string.Empty;
    public string resource_silhouette_path = string.Empty;
    public string resource_thumbnail_path = string.Empty;
    public string resource_thumbnail_y_normal = string.Empty;
}

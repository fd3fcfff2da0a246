using Kestrilon.Engine.Core;

namespace Kestrilon.UI;

/// <summary>Holds a base template reference; kept for the kit, nothing uses it.</summary>
public sealed class ImageTextModule : Behaviour
{
    public GameObject? _basePrefab;

    public GameObject? GetBasePrefab() => _basePrefab;

    public void Release() => _basePrefab = null;
}

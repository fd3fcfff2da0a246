using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The switchable screen-effect layer of the race scene: the scene settings switch it on or off. The stage scene
/// hands it the user's speed every frame; the layer's content is authored and needs nothing from code.
/// </summary>
public sealed class ScreenEffectView : Behaviour
{
    private Camera? _camera;

    /// <summary>The camera the layer is drawn for.</summary>
    public Camera? Camera => _camera;

    /// <summary>The layer object's own active flag; setting it shows or hides the layer at once.</summary>
    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public void Configure(Camera? camera) => _camera = camera;

    /// <summary>The user's forward speed this frame; the layer does not use it.</summary>
    public void OnUpdateUserSpeed(float speed)
    {
    }
}

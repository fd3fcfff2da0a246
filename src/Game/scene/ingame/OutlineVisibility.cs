using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>Shows an outlined text's outline copies only while its face shows, so hiding the face hides the whole label.</summary>
public sealed class OutlineVisibility : Behaviour
{
    public Text? _face;
    public Text[] _outline = [];

    private bool _lastShown = true;

    protected override void LateUpdate()
    {
        if (_face is null)
        {
            return;
        }
        bool shown = _face.GameObject.ActiveSelf;
        if (shown == _lastShown)
        {
            return;
        }
        _lastShown = shown;
        for (int i = 0; i < _outline.Length; i++)
        {
            _outline[i].GameObject.SetActive(shown);
        }
    }
}

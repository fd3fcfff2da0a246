/*
 * Copies a text's string and active flag to a separate shadow text in LateUpdate, after that
 * frame's Update calls.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>Keeps a text's drop shadow saying what the text says.</summary>
public sealed class TextShadowFollower : Behaviour
{
    public Text? _shadow;
    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        // Compares references, so an unchanged string costs no assignment; an equal but new string
        // is copied again.
        if (_text is not null && _shadow is not null && !ReferenceEquals(_shadow.Value, _text.Value))
        {
            _shadow.Value = _text.Value;
        }
        if (_text is not null && _shadow is not null)
        {
            _shadow.GameObject.SetActive(_text.GameObject.ActiveSelf);
        }
    }
}

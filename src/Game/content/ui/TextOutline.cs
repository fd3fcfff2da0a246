using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>Keeps an outlined text's outline copies on the face's value and opacity; checks by reference, so a still text costs nothing.</summary>
public sealed class TextOutline : Behaviour
{
    public Text[] _outline = Array.Empty<Text>();

    /// <summary>When above 0, a text wider than this shrinks (face and outline together) to keep within it.</summary>
    public float _fitWidth;
    private string? _lastValue;
    private float _lastAlpha = -1f;
    private Text? _face;

    protected override void LateUpdate()
    {
        _face ??= GetComponent<Text>();
        if (_face is null)
        {
            return;
        }
        var value = _face.Value;
        float alpha = _face.Color.A;
        if (ReferenceEquals(value, _lastValue) && alpha == _lastAlpha)
        {
            return;
        }
        _lastValue = value;
        _lastAlpha = alpha;
        if (_fitWidth > 0f && Transform.Parent is { } root)
        {
            float width = _face.PreferredWidth;
            float k = width > _fitWidth ? _fitWidth / width : 1f;
            root.LocalScale = new Vector3(k, k, 1f);
        }
        for (int i = 0; i < _outline.Length; i++)
        {
            var o = _outline[i];
            if (o is null)
            {
                continue;
            }
            o.Value = value;
            o.Alpha = alpha;
        }
    }
}

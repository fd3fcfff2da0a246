using System.Collections;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util.SimpleTF;

/// <summary>Shows its followers a frame after it is enabled and hides them as soon as it is disabled.</summary>
public sealed class VisibleFollower : Behaviour
{
    public List<GameObject?> _followers = new();

    private Coroutine? _show;

    protected override void OnEnable() => _show = StartCoroutine(ShowNextFrame());

    protected override void OnDisable()
    {
        if (_show is not null)
        {
            StopCoroutine(_show);
            _show = null;
        }
        SetFollowers(false);
    }

    private IEnumerator ShowNextFrame()
    {
        yield return null;
        _show = null;
        SetFollowers(true);
    }

    private void SetFollowers(bool active)
    {
        foreach (var f in _followers)
        {
            f?.SetActive(active);
        }
    }
}

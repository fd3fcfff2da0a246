/*
 * Steps an image, a sprite renderer or both through the inherited sprite list, in a coroutine
 * paced by game time. Enabling the component starts it when playOnAwake is set, and Play restarts
 * it from the first sprite. _play holds the routine so that a new start can stop the one before.
 */
using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>A flip-book: shows each sprite of the list in turn on an image or sprite renderer, one every interval.</summary>
public sealed class SpriteAnimator : SpriteImport
{
    public bool m_SetNativeSize;
    public bool m_Loop;
    public bool playOnAwake;
    public Image? m_Image;
    public SpriteRenderer? m_Renderer;
    public float m_Interval = 0.1f;
    private Coroutine? _play;

    protected override void OnEnable()
    {
        if (playOnAwake)
        {
            Play(m_Loop);
        }
    }

    public void Play(bool inLoop)
    {
        if (_play is not null)
        {
            StopCoroutine(_play);
        }
        _play = StartCoroutine(PlayRoutine(inLoop));
    }

    private IEnumerator PlayRoutine(bool inLoop)
    {
        // An empty list ends even a looping run: its pass never yields, so without the length test
        // it would spin within one frame.
        do
        {
            // A pass keeps the array it began with; one stored by Sort shows from the next pass
            // on.
            foreach (var sprite in m_Sprites)
            {
                if (m_Image is not null)
                {
                    m_Image.Sprite = sprite;
                    if (m_SetNativeSize)
                    {
                        m_Image.SetNativeSize();
                    }
                }
                if (m_Renderer is not null)
                {
                    m_Renderer.Sprite = sprite;
                }
                float until = Time.GameTime + m_Interval;
                while (Time.GameTime < until)
                {
                    yield return null;
                }
            }
        }
        while (inLoop && m_Sprites.Length > 0);
        _play = null;
    }
}

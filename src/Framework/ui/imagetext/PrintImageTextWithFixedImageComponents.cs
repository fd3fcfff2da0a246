/*
 * Hides the whole row, then splits the value into digits on a stack and pops them into the images
 * from the first one on. So 305 pushes 5, 0, 3 and shows 3, 0, 5, with further images left hidden.
 * A negative value pushes nothing and leaves the row hidden.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>Writes a whole number's digits into a fixed row of images (Theme01 of the shared pools), most significant first.</summary>
public sealed class PrintImageTextWithFixedImageComponents : Behaviour
{
    public Image[] _printImages = Array.Empty<Image>();

    private readonly Stack<int> _indexStack = new();

    public void PrintWithFixedImageComponent(int value)
    {
        foreach (var image in _printImages)
        {
            image.GameObject.SetActive(false);
        }
        // A number with more digits than images leaves its low digits here, and they would trail
        // the next number.
        _indexStack.Clear();
        if (value >= 0)
        {
            int x = value;
            do
            {
                _indexStack.Push(x % 10);
                x /= 10;
            }
            while (x > 0);
        }
        for (int j = 0; _indexStack.Count > 0 && j < _printImages.Length; j++)
        {
            var sprite = ImageTextManager.Instance.GetTargetSprite(ImageTextTheme.Theme01, _indexStack.Pop());
            _printImages[j].GameObject.SetActive(true);
            _printImages[j].Sprite = sprite;
        }
    }
}

/*
 * Checks that a RenderImageSetter switches on the raw images it was configured with and shows the
 * target texture of its own camera on them, also after that texture is replaced. A second camera
 * with its own textures runs alongside, so a setter that took its picture from the wrong camera
 * would fail the same-texture checks.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Scene;

public class ScreenEffectTests
{
    [Fact]
    public void TheRawImagesShowOnlyTheirOwnCamerasPicture()
    {
        using var host = new HeadlessHost();
        var blurCamera = new GameObject("BlurCamera").AddComponent<Camera>();
        var other = new GameObject("OtherCamera").AddComponent<Camera>();
        var first = new RenderTexture(64, 64, "blur");
        blurCamera.TargetTexture = first;
        other.TargetTexture = new RenderTexture(64, 64, "other");
        var images = new List<RawImage>();
        for (int i = 0; i < 2; i++)
        {
            var image = UiFactory.CreateRect("Backdrop" + i, null).Add<RawImage>();
            // Starts inactive, so that the ActiveSelf check after the first step proves the setter
            // did the switching on.
            image.GameObject.SetActive(false);
            images.Add(image);
        }
        new GameObject("Setter").AddComponent<RenderImageSetter>().Configure(blurCamera, images);

        host.Step();
        Assert.All(images, image => Assert.True(image.GameObject.ActiveSelf));
        Assert.All(images, image => Assert.Same(first, image.Texture));

        var second = new RenderTexture(32, 32, "blur2");
        blurCamera.TargetTexture = second;
        other.TargetTexture = new RenderTexture(16, 16, "other2");
        host.Step();
        Assert.All(images, image => Assert.Same(second, image.Texture));
    }
}

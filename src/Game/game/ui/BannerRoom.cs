using System.Numerics;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.UI;

/// <summary>
/// Keeps a screen's controls clear of the bottom banner. While the banner shows, the rect it sits on rises by the
/// banner's room, or (<see cref="Fit"/>) shrinks about the frame's top into the part of the frame above the banner;
/// when the banner hides it goes back.
/// </summary>
public sealed class BannerRoom : Behaviour
{
    /// <summary>The room the banner takes (frame pixels).</summary>
    public float Room = 135f;

    /// <summary>The frame's height (frame pixels).</summary>
    public float FrameHeight = 1600f;

    /// <summary>Shrink into the frame above the banner instead of rising (for a screen that fills the frame).</summary>
    public bool Fit;

    private bool _isMade;
    private Vector2 _basePosition;
    private Vector3 _baseScale;

    /// <summary>Puts a banner room on a rect with the content's settings.</summary>
    public static BannerRoom On(RectTransform rect, bool fit)
    {
        var settings = BannerRoomSettings.Load();
        var room = rect.Add<BannerRoom>();
        room.Room = settings.Room;
        room.FrameHeight = settings.FrameHeight;
        room.Fit = fit;
        return room;
    }

    /// <summary>True while the rect stands clear of a shown banner.</summary>
    public bool IsMade => _isMade;

    protected override void Update() => Apply(AdsHelper.Banner.IsVisibled);

    /// <summary>Makes or removes the room for a banner that is shown or not.</summary>
    public void Apply(bool isBannerShown)
    {
        if (isBannerShown == _isMade || Transform is not RectTransform rect)
        {
            return;
        }
        _isMade = isBannerShown;
        if (!isBannerShown)
        {
            rect.AnchoredPosition = _basePosition;
            rect.LocalScale = _baseScale;
            return;
        }
        _basePosition = rect.AnchoredPosition;
        _baseScale = rect.LocalScale;
        if (!Fit)
        {
            rect.AnchoredPosition = _basePosition + new Vector2(0f, Room);
            return;
        }
        // Scaled about its own centre, the rect keeps its top where it was when it also rises by half the room.
        float k = (FrameHeight - Room) / FrameHeight;
        rect.LocalScale = new Vector3(_baseScale.X * k, _baseScale.Y * k, _baseScale.Z);
        rect.AnchoredPosition = new Vector2(_basePosition.X * k, _basePosition.Y * k + Room * 0.5f);
    }
}

/*
 * Numbers the easing curves; each value is its curve's index in EaseUtil.Functions, so the two
 * lists must keep the same order.
 */
namespace Kestrilon.Util;

/// <summary>The easing curves by name.</summary>
public enum EaseType
{
    Linear = 0,
    SineIn = 1,
    SineOut = 2,
    QuadIn = 3,
    QuadOut = 4,
    CubicIn = 5,
    CubicOut = 6,
    QuartIn = 7,
    QuartOut = 8,
    QuintIn = 9,
    QuintOut = 10,
    ExpoIn = 11,
    ExpoOut = 12,
    CircIn = 13,
    CircOut = 14,
    BackIn = 15,
    BackOut = 16,
    ElasticIn = 17,
    ElasticOut = 18,
    BounceIn = 19,
    BounceOut = 20,
}

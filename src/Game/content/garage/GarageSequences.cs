/*
 * Converts authored garage sequence data into engine sequences that the preview's player can run.
 * Build goes through the sequences in order, turns signal tracks into timed callbacks and the
 * other tracks into animator states or generated clips, and returns one TimelineInfo per accepted
 * sequence. Bad entries are logged and skipped, so one wrong name does not stop the rest from
 * loading. Signals reach the preview through static delegates that take the bound object as their
 * argument, so the sequences hold no reference to a particular preview.
 */
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Garage;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>Turns the authored sequence data into the engine's sequences for the preview's player.</summary>
public static class GarageSequences
{
    public const string PATH = "garage/garage-sequences";

    // Made once: each signal calls the preview method of its name on the bound preview.
    private static readonly Action<object> BoardTimelineStart = static o => (o as GaragePreviewController)?.BoardTimelineStart();
    /// <summary>
    /// The cast with "as" and the null-conditional call make a signal do nothing when the bound
    /// object is not a GaragePreviewController.
    /// </summary>
    private static readonly Action<object> BoardTimelineEnd = static o => (o as GaragePreviewController)?.BoardTimelineEnd();
    private static readonly Action<object> PlayBoardUpgradeSound = static o => (o as GaragePreviewController)?.PlayBoardUpgradeSound();
    private static readonly Action<object> StartRefreshBoardPreview = static o => (o as GaragePreviewController)?.StartRefreshBoardPreview();

    /// <summary>The sequences of the data; a sequence of an unknown type or a signal of an unknown name is logged and left out.</summary>
    public static List<GaragePreviewController.TimelineInfo> Build(GarageSequenceSet? set)
    {
        var list = new List<GaragePreviewController.TimelineInfo>();
        // Missing data gives an empty list instead of null, so the caller can loop over the result
        // without a check.
        if (set is null)
        {
            Log.Error("GarageSequences - 시퀀스 데이터 없음: " + PATH);
            return list;
        }
        foreach (var data in set.Sequences)
        {
            // Enum.TryParse also accepts numeric text, so "99" would parse even without a matching
            // member; IsDefined rejects it. The name match is case-sensitive.
            if (!Enum.TryParse<GaragePreviewController.TimelineType>(data.Type, out var type) || !Enum.IsDefined(type))
            {
                Log.Error("GarageSequences - 알 수 없는 시퀀스 타입: " + data.Type);
                continue;
            }
            var sequence = new Sequence(data.Type);
            // The data's default of -1 means no explicit length, and zero is treated alike: the
            // sequence keeps the duration it has by itself.
            if (data.Duration > 0f)
            {
                sequence.Duration = data.Duration;
            }
            foreach (var track in data.Tracks)
            {
                // A track whose kind is not exactly "Signal" is handled as an animation track.
                if (track.Kind == "Signal")
                {
                    var signals = sequence.AddSignalTrack(track.Name);
                    foreach (var s in track.Signals)
                    {
                        var receiver = Receiver(s.Name);
                        if (receiver is null)
                        {
                            Log.Error("GarageSequences - 알 수 없는 시그널: " + s.Name);
                            // Drops this one signal; the track and its remaining signals are kept.
                            continue;
                        }
                        signals.Add(s.Time, s.Name, receiver);
                    }
                    continue;
                }
                var animation = sequence.AddAnimationTrack(track.Name);
                for (int i = 0; i < track.Clips.Count; i++)
                {
                    var c = track.Clips[i];
                    // A state name takes precedence: position, rotation and scale on the same clip
                    // entry are then ignored. A duration of zero or less becomes 1.
                    if (!string.IsNullOrEmpty(c.State))
                    {
                        animation.AddState(c.Start, c.State, c.Duration > 0f ? c.Duration : 1f);
                        continue;
                    }
                    // Sequence type, track name and clip index together tell the generated clips
                    // apart, as in "Type_Track_0".
                    var clip = new AnimationClip(data.Type + "_" + track.Name + "_" + i);
                    // Parts left out of the data add no curves, so a clip can move an object
                    // without touching its rotation or scale.
                    if (c.Position is { } p)
                    {
                        clip.Position(c.Path, p.X, p.Y, p.Z);
                    }
                    if (c.Euler is { } e)
                    {
                        clip.Rotation(c.Path, e.X, e.Y, e.Z);
                    }
                    if (c.Scale is { } sc)
                    {
                        clip.Scale(c.Path, sc.X, sc.Y, sc.Z);
                    }
                    animation.Add(c.Start, clip, c.Duration);
                }
            }
            list.Add(new GaragePreviewController.TimelineInfo { timelineType = type, timelineAsset = sequence, resetWhenStopped = data.ResetWhenStopped });
        }
        return list;
    }

    /// <summary>
    /// Maps a signal name from the data to its delegate, or null if unknown. Because of nameof,
    /// renaming a preview method also changes the name the data must use. A new signal needs both a
    /// delegate and an arm here.
    /// </summary>
    private static Action<object>? Receiver(string name) => name switch
    {
        nameof(GaragePreviewController.BoardTimelineStart) => BoardTimelineStart,
        nameof(GaragePreviewController.BoardTimelineEnd) => BoardTimelineEnd,
        nameof(GaragePreviewController.PlayBoardUpgradeSound) => PlayBoardUpgradeSound,
        nameof(GaragePreviewController.StartRefreshBoardPreview) => StartRefreshBoardPreview,
        _ => null,
    };
}

/*
 * Turns the placements of a built stage into working triggers and cars. Install makes the gimmick
 * placer first, then walks the placements once, and each one's Kind picks the components added to
 * its game object. Values come from the placement, with the settings as fallback. Car-start gates
 * are only noted during that walk and matched to cars afterwards, since a car may be listed after
 * its gate. The map is configured last, when the placer already holds its cars.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Stages;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// Puts the race behaviours onto a built stage: a trigger activator and the kind's trigger on every trigger volume,
/// cars on their tracks with a gimmick placer, and the finish line; then hands the placer to the map.
/// </summary>
public static class TrackTriggerInstaller
{
    /// <summary>What the installer made, for the race loop and tests.</summary>
    public sealed class Result
    {
        /// <summary>
        /// Holds one activator per trigger placement, in placement order; cars and unknown kinds
        /// add none.
        /// </summary>
        public readonly List<TriggerActivator> Activators = new();
        /// <summary>
        /// Filled during the placement walk and read again when the car-start gates are matched.
        /// </summary>
        public readonly List<CarGimmick> Cars = new();
        public GimmickPlacer? Placer;
    }

    /// <summary>
    /// Adds components to the stage's own objects, so a second call on the same geometry would add
    /// them again. A null settings argument is allowed.
    /// </summary>
    public static Result Install(StageGeometry geometry, TrackTriggerSettings? settings = null)
    {
        // The caller's settings win, then the loaded resource, then the defaults written in the
        // class.
        settings ??= Resources.LoadSettings<TrackTriggerSettings>("race/triggers") ?? new TrackTriggerSettings();
        var result = new Result();
        var map = geometry.Map;
        var placer = geometry.GameObject.AddComponent<GimmickPlacer>();
        var parent = new GameObject(GimmickPlacer.GIMMICK_PARENT_NAME);
        parent.Transform.SetParent(geometry.Transform, false);
        placer.GimmickParent = parent.Transform;
        result.Placer = placer;
        // Each gate waits here with its placement and range until every car has been placed and
        // has a Distance to compare.
        var carStarts = new List<(SplineControllerTrigger trigger, StagePlacement at, float range)>();
        // Null when there is no map or no main track; the shortcut gates below compare their own
        // track with it by reference.
        TrackBase? main = map is not null && map.HasMainTrack ? map.MainTrack : null;

        var placements = geometry.Placements;
        for (int i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            var go = p.GameObject;
            TriggerActivator? activator = null;
            // Makes the activator on the first call and returns the same one on later calls for
            // this placement. A kind that never calls it leaves the variable null, which keeps it
            // out of the Collect step after the switch.
            TriggerActivator Activator() => activator ??= go.AddComponent<TriggerActivator>();
            // A kind with no case here gets no component, no activator and no warning.
            switch (p.Kind)
            {
                case "boost":
                    Activator();
                    go.AddComponent<BoostTrigger>().Speed = p.GetValue("speed", settings.BoostSpeed);
                    break;
                case "jump":
                {
                    Activator();
                    var j = go.AddComponent<JumpTrigger>();
                    // The up and forward speeds form one vector whose length becomes the speed.
                    // With the defaults 12 and 6 the direction is (0, 12, 6) and the speed about
                    // 13.4, so normalising the direction and multiplying by the speed gives the
                    // same vector back.
                    var dir = new Vector3(0f, p.GetValue("upSpeed", settings.JumpUpSpeed), p.GetValue("forwardSpeed", settings.JumpForwardSpeed));
                    j.Direction = dir;
                    j.Speed = dir.Length();
                    break;
                }
                case "slow":
                {
                    Activator();
                    var s = go.AddComponent<SlowTrigger>();
                    s.SlowAmount = p.GetValue("amount", settings.SlowAmount);
                    s.NpcSlowAddAmount = p.GetValue("npcAdd", settings.SlowNpcAddAmount);
                    break;
                }
                case "water":
                {
                    Activator();
                    var w = go.AddComponent<WaterTrigger>();
                    w.Amount = p.GetValue("amount", settings.WaterAmount);
                    w.NpcAddAmount = p.GetValue("npcAdd", settings.WaterNpcAddAmount);
                    break;
                }
                case "push":
                    Activator();
                    go.AddComponent<PushTrigger>();
                    break;
                case "nearMiss":
                    Activator();
                    go.AddComponent<NearTrigger>();
                    break;
                case "death":
                    Activator();
                    // Flags are stored as floats: any value but 0 is true, and a placement without
                    // the value gets true here.
                    go.AddComponent<DeathTrigger>().NoDeathWhenShield = p.GetValue("spareShield", 1f) != 0f;
                    break;
                case "scaleUp":
                    Activator();
                    go.AddComponent<BigTrigger>();
                    break;
                case "skill":
                {
                    // The activator turns user racers away before the skill trigger is called, so
                    // the trigger is entered by AI racers only.
                    Activator().DetectType = TriggerActivator.TriggerDetectType.Npc;
                    var s = go.AddComponent<ActivateSkillTrigger>();
                    s.AutoActivationRatio = p.GetValue("ratio", settings.SkillRatio);
                    s.Chance = p.GetValue("chance", settings.SkillChance);
                    break;
                }
                case "dizzy":
                    Activator();
                    go.AddComponent<PlayerDizzyTrigger>().Rate = p.GetValue("rate", settings.DizzyRate);
                    break;
                case "shortcutStart":
                case "shortcutEnd":
                case "bridgeStart":
                case "bridgeEnd":
                {
                    // This is a reference comparison, so when main is null a gate without a track
                    // also takes this branch and gets a HitTrigger.
                    if (ReferenceEquals(p.Track, main))
                    {
                        // A gate on the main course only marks where a side road leaves it.
                        Activator();
                        go.AddComponent<HitTrigger>();
                        break;
                    }
                    Activator();
                    var s = go.AddComponent<ShortcutTrigger>();
                    s.Track = p.Track;
                    // Only the four gate kinds reach this switch, so the default arm stands for
                    // bridgeEnd.
                    s.ShortcutTriggerType = p.Kind switch
                    {
                        "shortcutStart" => ShortcutTriggerType.StartRoad,
                        "shortcutEnd" => ShortcutTriggerType.EndRoad,
                        "bridgeStart" => ShortcutTriggerType.StartBridge,
                        _ => ShortcutTriggerType.EndBridge,
                    };
                    break;
                }
                case PlacementKinds.Finish:
                    Activator();
                    go.AddComponent<FinishTrigger>();
                    break;
                case "physicsObstacle":
                {
                    Activator();
                    var o = go.AddComponent<PhysicsObstacleTrigger>();
                    o.PlayerSlowAmount = p.GetValue("slow", settings.PhysicsObstacleSlow);
                    o.NpcSlowAddAmount = p.GetValue("npcAdd", settings.PhysicsObstacleNpcAdd);
                    o.ObstacleSlowAmount = p.GetValue("speedLoss", settings.PhysicsObstacleSpeedLoss);
                    // Fills the trigger's own Rbs list with the two loose pieces.
                    AddPieces(go, p.Size, o.Rbs);
                    break;
                }
                case "breakable":
                {
                    Activator();
                    var b = go.AddComponent<BreakableTrigger>();
                    // The solid part blocks unshielded racers; a shielded racer breaks it and it goes away.
                    var solid = new GameObject("Solid");
                    solid.Transform.SetParent(go.Transform, false);
                    solid.Layer = StageLayers.Of(StageLayers.GimmickObstacle);
                    var box = solid.AddComponent<BoxCollider>();
                    box.Size = p.Size;
                    b.HidingGameObjects.Add(solid);
                    // The Avoid child is optional; when present it is hidden together with the
                    // solid part.
                    var avoid = go.Transform.Find("Avoid");
                    if (avoid is not null)
                    {
                        b.HidingGameObjects.Add(avoid.GameObject);
                    }
                    // The renderer sits on the volume itself, next to the activator and the
                    // trigger, so it is listed as a component to disable and the object is not
                    // hidden as a whole.
                    var drawn = go.GetComponent<MeshRenderer>();
                    if (drawn is not null)
                    {
                        b.ComponentsToDisable.Add(drawn);
                    }
                    break;
                }
                case "sound":
                {
                    // Both the activator and the audio trigger get this flag: the activator drops
                    // dead racers first, so setting it on the audio trigger alone would have no
                    // effect.
                    bool includeDead = p.GetValue("includeDead", 0f) != 0f;
                    Activator().IncludeDeadPlayer = includeDead;
                    var a = go.AddComponent<AudioTrigger>();
                    a.UserOnly = p.GetValue("userOnly", 1f) != 0f;
                    a.IncludeDeadPlayer = includeDead;
                    // The cast cuts towards zero, so 1.9 picks group 1. An index outside the
                    // groups leaves ClipKeys without additions and logs a warning.
                    int clip = (int)p.GetValue("clip", 0f);
                    if (clip >= 0 && clip < settings.SoundClips.Length)
                    {
                        a.ClipKeys.AddRange(settings.SoundClips[clip]);
                    }
                    else
                    {
                        Log.Warning($"TrackTriggerInstaller - sound volume at {p.Distance:0} names clip group {clip}; there are {settings.SoundClips.Length}: it stays silent");
                    }
                    // Its own generator, from where it stands: a sound's choice never moves the race's draws.
                    a.SetRandom(new GameRandom(unchecked((int)(p.Distance * 100f) + i * 7919)));
                    break;
                }
                case "particle":
                    Activator();
                    // The seed comes from the distance in hundredths plus the list index: distance
                    // 12.5 at index 3 gives 1253. The same layout therefore gives the same seed on
                    // each build, and unchecked lets the sum wrap.
                    go.AddComponent<ParticleTrigger>().Particle = TriggerProps.BuildConfetti(go, p.Size, unchecked((int)(p.Distance * 100f) + i));
                    break;
                case "animation":
                {
                    Activator();
                    var a = go.AddComponent<AnimationTrigger>();
                    a.Animator = TriggerProps.BuildBanner(go, p.Size);
                    a.AnimationParameter = TriggerProps.BANNER_WAVE;
                    break;
                }
                case "carStart":
                {
                    Activator();
                    var s = go.AddComponent<SplineControllerTrigger>();
                    // The trigger's Cars list is still empty here; the loop after the walk fills
                    // it.
                    carStarts.Add((s, p, p.GetValue("range", settings.CarStartRange)));
                    break;
                }
                case "car":
                {
                    // A car is no trigger volume, so it gets no activator.
                    var car = go.AddComponent<CarGimmick>();
                    car.Track = p.Track;
                    car.Speed = p.GetValue("speed", settings.CarSpeed);
                    if (p.GetValue("back", 0f) != 0f)
                    {
                        // Multiplying on the right turns the car half round about its own up axis,
                        // whatever way the placement already faces.
                        go.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                    }
                    // Called once the track, the speed and the half turn are set; the gate
                    // matching below reads the car's Distance later.
                    car.PlaceOnTrack();
                    placer.CarGimmicks.Add(car);
                    result.Cars.Add(car);
                    break;
                }
            }
            if (activator is not null)
            {
                // The activator was added before its trigger, so a collection made at that moment
                // would have missed the trigger, and its collected flag would stop a later one.
                // Collecting again here picks up what the switch added.
                activator.Collect();
                result.Activators.Add(activator);
            }
        }

        // Each car-start gate starts the cars on its track that lie within its range ahead of it.
        foreach (var (trigger, at, range) in carStarts)
        {
            for (int i = 0; i < result.Cars.Count; i++)
            {
                var car = result.Cars[i];
                // Cars on another track are skipped before distances are compared, because a
                // distance has meaning only along its own track.
                if (!ReferenceEquals(car.Track, at.Track))
                {
                    continue;
                }
                // Both ends count: a gate at 100 with range 300 takes cars from 100 to 400, and a
                // car at 99 is behind it. A car within reach of several gates goes into each one's
                // list.
                float d = car.Distance - at.Distance;
                if (d >= 0f && d <= range)
                {
                    trigger.Cars.Add(car);
                }
            }
        }

        if (map is not null)
        {
            // The map's existing finish trigger is handed back to it; what this call adds is the
            // placer. Without a map the triggers are still installed and returned.
            map.Configure(main, map.FinishTrigger, new IGimmickPlacer[] { placer });
        }
        return result;
    }

    /// <summary>
    /// Builds two kinematic boxes under the obstacle and appends their bodies to the caller's list.
    /// </summary>
    private static void AddPieces(GameObject go, Vector3 size, List<Rigidbody> rbs)
    {
        // The two pieces share this mesh and the material.
        var mesh = MeshBuilder.Box(size * 0.5f);
        var material = new Material(new Color(0.85f, 0.45f, 0.2f, 1f));
        for (int k = 0; k < 2; k++)
        {
            var piece = new GameObject("Piece" + k);
            piece.Transform.SetParent(go.Transform, false);
            // A quarter of the width to either side sets the halves edge to edge: for width 4 the
            // centres are at -1 and 1, and each collider is 2 wide. Height and depth are halved
            // too, about the centre.
            piece.Transform.LocalPosition = new Vector3(k == 0 ? -size.X * 0.25f : size.X * 0.25f, 0f, 0f);
            var rb = piece.AddComponent<Rigidbody>();
            // Kinematic bodies do not answer to forces or gravity, so the pieces stay in place
            // until this is switched off.
            rb.IsKinematic = true;
            var box = piece.AddComponent<BoxCollider>();
            box.Size = size * 0.5f;
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            rbs.Add(rb);
        }
    }
}

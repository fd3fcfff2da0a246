/*
 * Keeps at most one character and one board on display. Each Show method empties the stage,
 * instantiates by template path, checks for the expected skin component and stores the objects
 * only once the checks pass, so a failed call leaves the stage empty. The camera works separately:
 * ChangeSkinType only chooses a side, and Update moves the blend towards it frame by frame, 0
 * being the character pose and 1 the vehicle pose. Position, rotation and field of view then
 * follow from that blend.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>The garage's preview stage: shows a character, a board or both, and blends its camera between two focus poses.</summary>
public sealed class PreviewController : BehaviourBase
{
    public Transform? _vehicleRidingPivot;
    public Transform? _characterRidingPivot;
    public Camera? _camera;
    public Camera? _characterFocusCameraTarget;
    public Camera? _vehicleFocusCameraTarget;
    public AnimationCurve _cameraFocusChangeCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float _cameraFocusChangeTime = 0.5f;
    private ESkinType _cameraFocusSkinType = ESkinType.Character;
    /// <summary>
    /// Linear progress from 0 to 1, before the curve is applied. A change of side halfway through
    /// therefore turns back from the current point instead of jumping.
    /// </summary>
    private float _cameraFocusBlend;
    private GameObject? _characterRidingObject;
    private GameObject? _scooterRidingObject;

    public GameObject? ShownCharacter => _characterRidingObject;
    public GameObject? ShownBoard => _scooterRidingObject;
    public float CameraFocusBlend => _cameraFocusBlend;

    public void ShowCharacter(string path)
    {
        // Comes before the lookup, so a bad path shows nothing rather than the previous model.
        Clear();
        var go = Templates.Has(path) ? Templates.Instantiate(path, _characterRidingPivot) : null;
        var skin = go?.GetComponent<CharacterSkin>();
        if (skin is null)
        {
            Log.Error("PreviewController::ShowCharacter() - 프리뷰 스킨을 찾을 수 없음 - characterSkinID: " + path);
            if (go is not null)
            {
                GameObject.Destroy(go);
            }
            return;
        }
        go!.Transform.LocalPosition = Vector3.Zero;
        _characterRidingObject = go;
        skin.PlaySpecificAnimation(AnimatorParams.ShopIdleState);
    }

    public void ShowBoard(string path)
    {
        Clear();
        var go = Templates.Has(path) ? Templates.Instantiate(path, _vehicleRidingPivot) : null;
        if (go is null || go.GetComponent<VehicleSkin>() is null)
        {
            Log.Error("PreviewController::ShowBoard() - 프리뷰 스킨을 찾을 수 없음 - vehicleSkinID: " + path);
            if (go is not null)
            {
                GameObject.Destroy(go);
            }
            return;
        }
        go.Transform.LocalPosition = Vector3.Zero;
        _scooterRidingObject = go;
    }

    public void ShowRiding(string characterPath, string vehiclePath)
    {
        Clear();
        var board = Templates.Has(vehiclePath) ? Templates.Instantiate(vehiclePath, _vehicleRidingPivot) : null;
        var character = Templates.Has(characterPath) ? Templates.Instantiate(characterPath, _characterRidingPivot) : null;
        var vehicle = board?.GetComponent<VehicleSkin>();
        // Both objects may already exist at this point. If either lacks its component the pair is
        // rejected, and whichever was created is destroyed.
        if (vehicle is null || character?.GetComponent<CharacterSkin>() is null)
        {
            Log.Error("PreviewController::ShowRiding() - 프리뷰 스킨을 찾을 수 없음 - characterSkinID: " + characterPath + ",vehicleSkinID: " + vehiclePath);
            if (board is not null)
            {
                GameObject.Destroy(board);
            }
            if (character is not null)
            {
                GameObject.Destroy(character);
            }
            return;
        }
        board!.Transform.LocalPosition = Vector3.Zero;
        // Lifts the rider by the board's own height above the character pivot: a height of 0.2
        // gives a local position of (0, 0.2, 0).
        character!.Transform.LocalPosition = new Vector3(0f, vehicle.VehicleHeight, 0f);
        _scooterRidingObject = board;
        _characterRidingObject = character;
    }

    public void Clear()
    {
        // An object that was already destroyed elsewhere is not destroyed again; the references
        // are dropped in either case.
        if (_characterRidingObject.IsAlive())
        {
            GameObject.Destroy(_characterRidingObject!);
        }
        if (_scooterRidingObject.IsAlive())
        {
            GameObject.Destroy(_scooterRidingObject!);
        }
        _characterRidingObject = null;
        _scooterRidingObject = null;
    }

    public void ChangeSkinType(ESkinType type) => _cameraFocusSkinType = type;

    protected override void Update()
    {
        // Share of the change done in this frame: 0.1 s at a change time of 0.5 s gives 0.2, so
        // five such frames complete it. A time of zero or less gives 1, which avoids the division
        // and switches at once.
        float step = _cameraFocusChangeTime > 0f ? Time.DeltaTime / _cameraFocusChangeTime : 1f;
        if (_cameraFocusSkinType == ESkinType.Vehicle)
        {
            _cameraFocusBlend = MathF.Min(1f, _cameraFocusBlend + step);
        }
        else if (_cameraFocusSkinType == ESkinType.Character)
        {
            _cameraFocusBlend = MathF.Max(0f, _cameraFocusBlend - step);
        }
        // Checked after the blend has moved, so progress continues even while a camera is missing.
        if (_camera is null || _characterFocusCameraTarget is null || _vehicleFocusCameraTarget is null)
        {
            return;
        }
        // The curve may leave the range 0 to 1; clamping keeps the camera between the two poses.
        float a = Math.Clamp(_cameraFocusChangeCurve.Evaluate(_cameraFocusBlend), 0f, 1f);
        var from = _characterFocusCameraTarget.Transform;
        var to = _vehicleFocusCameraTarget.Transform;
        _camera.Transform.Position = Vector3.Lerp(from.Position, to.Position, a);
        _camera.Transform.Rotation = Quaternion.Slerp(from.Rotation, to.Rotation, a);
        _camera.FieldOfView = _characterFocusCameraTarget.FieldOfView + (_vehicleFocusCameraTarget.FieldOfView - _characterFocusCameraTarget.FieldOfView) * a;
    }
}

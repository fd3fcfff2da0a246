using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;

namespace Kestrilon.Rollmoor.Skin.Studio;

/// <summary>
/// A small 3D studio that films one skin into a render texture for the UI: a rider idling or a board turning on a
/// pedestal, under the studio's own light. One studio serves a scene: <see cref="Of"/> finds it or builds it, and
/// every showing reuses it. Its camera draws only while something is shown, and only the preview layer.
/// </summary>
public sealed class SkinShowcaseStudio : Behaviour
{
    public const string OBJECT_NAME = "SkinShowcaseStudio";
    public const string CHARACTER_IDLE_STATE = "shadow_skin_idle";

    public Transform? RootOfCharacter;
    public Transform? RootOfSkateboard;
    public GameObject? LightOn;
    public GameObject? Pedestal;
    public Camera? _camera;
    public SkinShowcaseStudioSettings _settings = new();
    private RenderTexture? _texture;
    private GameObject? _shown;
    private float _spinSpeed;

    /// <summary>The picture the studio films; show it with a RawImage.</summary>
    public RenderTexture Texture => _texture ??= new RenderTexture(_settings.TextureWidth, _settings.TextureHeight, "SkinShowcase");

    /// <summary>The skin on show, or null.</summary>
    public GameObject? Shown => _shown.IsAlive() ? _shown : null;

    /// <summary>True while the camera films (something is on show).</summary>
    public bool IsFilming => _camera is not null && _camera.Enabled;

    public bool IsLightOn => LightOn is not null && LightOn.ActiveSelf;

    /// <summary>The board's turn speed in degrees per second (0 for a rider).</summary>
    public float SpinSpeed => _spinSpeed;

    /// <summary>The scene's studio: the one already built, or a new one.</summary>
    public static SkinShowcaseStudio Of()
    {
        var existing = GameObject.Find(OBJECT_NAME)?.GetComponent<SkinShowcaseStudio>();
        return existing.IsAlive() ? existing! : Build(Resources.LoadSettings<SkinShowcaseStudioSettings>(SkinShowcaseStudioSettings.PATH) ?? new SkinShowcaseStudioSettings());
    }

    /// <summary>Shows a rider skin by its template path, idling; false (logged) when the template is missing.</summary>
    public bool ShowCharacter(string? path)
    {
        Clear();
        var go = !string.IsNullOrEmpty(path) && Templates.Has(path) ? Templates.Instantiate(path, RootOfCharacter) : null;
        var skin = go?.GetComponent<CharacterSkin>();
        if (go is null || skin is null)
        {
            Log.Error("SkinShowcaseStudio::ShowCharacter() - 스킨을 찾을 수 없음: " + path);
            if (go is not null)
            {
                GameObject.Destroy(go);
            }
            return false;
        }
        Place(go);
        skin.SetRendererPreviewLayer();
        var animator = skin.Animator;
        skin.PlaySpecificAnimation(animator is not null && animator.HasState(CHARACTER_IDLE_STATE) ? CHARACTER_IDLE_STATE : AnimatorParams.ShopIdleState);
        _spinSpeed = 0f;
        Film(_settings.CharacterCameraHeight, _settings.CharacterCameraDistance, _settings.CharacterLookHeight);
        return true;
    }

    /// <summary>Shows a board by its template path, turning about its upright axis; false (logged) when it is missing.</summary>
    public bool ShowBoard(string? path)
    {
        Clear();
        var go = !string.IsNullOrEmpty(path) && Templates.Has(path) ? Templates.Instantiate(path, RootOfSkateboard) : null;
        if (go is null)
        {
            Log.Error("SkinShowcaseStudio::ShowBoard() - 스킨을 찾을 수 없음: " + path);
            return false;
        }
        Place(go);
        _spinSpeed = _settings.BoardSpinDegreesPerSecond;
        Film(_settings.BoardCameraHeight, _settings.BoardCameraDistance, _settings.BoardLookHeight);
        return true;
    }

    /// <summary>Shows or hides the pedestal (a silhouette reads better without it).</summary>
    public void SetPedestalShown(bool isShown) => Pedestal?.SetActive(isShown);

    /// <summary>Switches the studio light on or off (a hidden showcase leaves it off).</summary>
    public void SetLightOn(bool isOn) => LightOn?.SetActive(isOn);

    /// <summary>Takes the skin off the pedestal and stops filming; the studio stays for the next showing.</summary>
    public void Clear()
    {
        if (_shown.IsAlive())
        {
            GameObject.Destroy(_shown!);
        }
        _shown = null;
        _spinSpeed = 0f;
        if (_camera is not null)
        {
            _camera.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (_spinSpeed != 0f && RootOfSkateboard is not null)
        {
            RootOfSkateboard.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, _spinSpeed * Time.DeltaTime * (MathF.PI / 180f));
        }
    }

    protected override void OnDestroy() => _texture?.Release();

    private void Place(GameObject go)
    {
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        SetLayer(go.Transform, PreviewLayer());
        _shown = go;
    }

    private void Film(float height, float distance, float lookHeight)
    {
        if (_camera is null)
        {
            return;
        }
        var origin = Transform.Position;
        _camera.Transform.Position = origin + new Vector3(0f, height, -distance);
        _camera.Transform.LookAt(origin + new Vector3(0f, lookHeight, 0f));
        _camera.TargetTexture = Texture;
        _camera.Enabled = true;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    /// <summary>The preview layer, named in a free slot on first use.</summary>
    public static int PreviewLayer()
    {
        int layer = Layers.NameToLayer(CharacterSkin.PREVIEW_LAYER);
        if (layer >= 0)
        {
            return layer;
        }
        for (int slot = 8; slot < Layers.Count; slot++)
        {
            if (Layers.LayerToName(slot).Length == 0)
            {
                Layers.Define(slot, CharacterSkin.PREVIEW_LAYER);
                return slot;
            }
        }
        return 0;
    }

    private static SkinShowcaseStudio Build(SkinShowcaseStudioSettings s)
    {
        int layer = PreviewLayer();
        var root = new GameObject(OBJECT_NAME) { Layer = layer };
        root.Transform.Position = new Vector3(s.PositionX, s.PositionY, s.PositionZ);
        var studio = root.AddComponent<SkinShowcaseStudio>();
        studio._settings = s;

        var pedestal = new GameObject("Pedestal") { Layer = layer };
        studio.Pedestal = pedestal;
        pedestal.Transform.SetParent(root.Transform, false);
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.09f, 0f);
        var top = pedestal.AddComponent<MeshRenderer>();
        top.Mesh = MeshBuilder.Frustum(0.7f, 0.78f, 0.18f, 48);
        top.Material = new Material(ColorHex.Parse(s.PedestalColor), "StudioPedestal");
        var rim = new GameObject("PedestalRim") { Layer = layer };
        rim.Transform.SetParent(pedestal.Transform, false);
        rim.Transform.LocalPosition = new Vector3(0f, -0.11f, 0f);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = MeshBuilder.Frustum(0.84f, 0.88f, 0.08f, 48);
        rimRenderer.Material = new Material(ColorHex.Parse(s.PedestalRimColor), "StudioRim") { Lit = false };

        var character = new GameObject("RootOfCharacter") { Layer = layer };
        character.Transform.SetParent(root.Transform, false);
        character.Transform.LocalRotation = Rotations.Euler(0f, s.CharacterYaw, 0f);
        studio.RootOfCharacter = character.Transform;
        var board = new GameObject("RootOfSkateboard") { Layer = layer };
        board.Transform.SetParent(root.Transform, false);
        board.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        studio.RootOfSkateboard = board.Transform;

        var light = new GameObject("LightOn") { Layer = layer };
        light.Transform.SetParent(root.Transform, false);
        light.Transform.Rotation = Rotations.Euler(s.LightPitch, s.LightYaw, 0f);
        var l = light.AddComponent<Light>();
        l.Color = ColorHex.Parse(s.LightColor);
        l.Intensity = s.LightIntensity;
        light.SetActive(false);
        studio.LightOn = light;

        var camGo = new GameObject("StudioCamera") { Layer = layer };
        camGo.Transform.SetParent(root.Transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = s.FieldOfView;
        cam.NearClip = 0.1f;
        cam.FarClip = 50f;
        var clear = ColorHex.Parse(s.BackgroundColor);
        cam.ClearColor = new Color(clear.R, clear.G, clear.B, s.BackgroundAlpha);
        cam.CullingMask = 1 << layer;
        // Before the race cameras, so its picture is ready when the UI draws.
        cam.Depth = -10f;
        cam.TargetTexture = studio.Texture;
        cam.Enabled = false;
        studio._camera = cam;
        return studio;
    }
}

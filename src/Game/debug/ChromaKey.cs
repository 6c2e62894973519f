using Engine.Rendering;
using Engine.Scenes;

namespace GameDebug;

/// <summary>
/// Turns the background flat black for recordings that are keyed out later: the background material loses its
/// texture and its light colour goes black, and the camera clears to black. What they had is remembered on creation
/// and put back when switched off or when this component is disabled, so the shared material is left as it was.
/// </summary>
public sealed class ChromaKey : Component
{
    public const string ChromaKeyDebug = "ChromaKeyDebug";

    public static readonly int LightColor = ShaderProperty.LightColor;

    public static readonly Color4 KeyColor = new(0f, 0f, 0f, 1f);

    /// <summary>The background material; optional.</summary>
    public Material? material;

    /// <summary>The camera whose clear colour is the background; optional.</summary>
    public Camera? backgroundCamera;

    private Texture? _texture;
    private Color4 _baseColor;
    private Color4 _cameraColor;
    private bool _isChanged;
    private bool _remembered;

    public bool IsChanged => _isChanged;

    protected override void Awake()
    {
        _isChanged = DebugToggles.IsOn(Host.Store, ChromaKeyDebug);
        if (material is not null)
        {
            _texture = material.MainTexture;
            _baseColor = material.GetColor(LightColor);
        }
        if (backgroundCamera != null)
            _cameraColor = backgroundCamera.BackgroundColor;
        _remembered = true;
        SetColor();
    }

    public void SetColor()
    {
        if (_isChanged)
        {
            if (material is not null)
            {
                material.MainTexture = null;
                material.SetColor(LightColor, KeyColor);
            }
            if (backgroundCamera != null)
                backgroundCamera.BackgroundColor = KeyColor;
        }
        else
        {
            Restore();
        }
    }

    public void ChangeColor()
    {
        _isChanged = !_isChanged;
        DebugToggles.Store(Host.Store, ChromaKeyDebug, _isChanged);
        SetColor();
    }

    /// <summary>
    /// After the frame's updates: a background that someone else set while the key is on (the level's
    /// palette is applied on the game's first frame, after this woke) becomes the colour to put back, and
    /// the camera clears to the key again.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!_isChanged || backgroundCamera == null || backgroundCamera.BackgroundColor == KeyColor)
            return;
        _cameraColor = backgroundCamera.BackgroundColor;
        backgroundCamera.BackgroundColor = KeyColor;
    }

    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (!_remembered)
            return;
        if (material is not null)
        {
            material.MainTexture = _texture;
            material.SetColor(LightColor, _baseColor);
        }
        if (backgroundCamera != null)
            backgroundCamera.BackgroundColor = _cameraColor;
    }
}

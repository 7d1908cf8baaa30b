using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Keeps the visible world width at <see cref="sceneWidth"/> whatever the aspect ratio. A desktop window can be
/// resized at any time, so the size follows the screen every frame, not only at the first one. A zoom someone else
/// set (a pinch) is kept as a factor on that size until <see cref="ResetZoom"/>.
/// </summary>
public sealed class CameraMatchSize : Component
{
    public float sceneWidth = 1080;
    Camera? _camera;
    float lastBase;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        if (_camera == null) return;
        var screen = Runtime.Input.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        float size = sceneWidth / screen.X * 0.5f * screen.Y;
        float zoom = lastBase > 0 && float.IsFinite(_camera.orthographicSize) ? _camera.orthographicSize / lastBase : 1;
        lastBase = size;
        _camera.orthographicSize = size * zoom;
    }

    /// <summary>Back to the plain matched size.</summary>
    public void ResetZoom()
    {
        lastBase = 0;
        Apply();
    }
}

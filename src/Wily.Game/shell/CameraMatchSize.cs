using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Keeps the visible world width at <see cref="sceneWidth"/> whatever the aspect ratio. A desktop window can be
/// resized at any time, so the size follows the screen every frame, not only at the first one.
/// </summary>
public sealed class CameraMatchSize : Component
{
    public float sceneWidth = 1080;
    Camera? _camera;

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
        _camera.orthographicSize = sceneWidth / screen.X * 0.5f * screen.Y;
    }
}

using Wily.Engine;

namespace Wily.Game;

/// <summary>Puts its canvas in front of the scene's main camera.</summary>
public sealed class SetCameraOnAwake : Component
{
    public Canvas? canvas;

    protected override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas != null) canvas.worldCamera = Runtime.MainCamera;
    }
}

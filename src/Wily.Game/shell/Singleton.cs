using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// One instance per class for the whole run, created with its scene and kept across loads. Nothing is created on
/// demand; a second copy destroys its own node.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? instance;

    static Singleton()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    public static T? Instance
    {
        get => instance.IsAlive() && Runtime.HasCurrent && instance!.Runtime == Runtime.Current ? instance : null;
        set => instance = value;
    }

    protected sealed override void Awake()
    {
        if (Instance != null)
        {
            Node.Destroy(Node);
            return;
        }
        instance = Runtime.Scenes.FindFirst<T>() ?? (T)this;
        instance.OnInit();
        Runtime.Scenes.DontDestroyOnLoad(Node);
    }

    /// <summary>One-time initialisation, run at creation.</summary>
    protected virtual void OnInit() { }
}

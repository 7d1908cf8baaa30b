using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// One instance per class, living with its scene: found in the loaded scenes, or created on demand as a temporary
/// instance. <see cref="OnInitiate"/> runs once per class for the whole run, whichever comes first: the creation
/// of the first component or the first use of <see cref="Instance"/>. A second component removes itself at once.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    static T? m_Instance;
    static bool _isInitialized;
    static bool temporary;

    static SceneSingleton()
    {
        SingletonRegistry.Register(() => { m_Instance = null; _isInitialized = false; temporary = false; });
        Runtime.ApplicationQuitting += () => m_Instance = null;
    }

    public static bool isTemporaryInstance => temporary;

    static bool Live(T? t) => t.IsAlive() && Runtime.HasCurrent && t!.Runtime == Runtime.Current;

    public static T Instance
    {
        get
        {
            if (!Live(m_Instance))
            {
                m_Instance = Runtime.Current.Scenes.FindFirst<T>();
                if (m_Instance == null)
                {
                    Log.Warning("No instance of " + typeof(T).Name + ", a temporary one is created.");
                    temporary = true;
                    m_Instance = new Node("Temp Instance of " + typeof(T).Name).AddComponent<T>();
                    if (m_Instance == null) Log.Error("Problem during the creation of " + typeof(T).Name);
                }
                if (!_isInitialized && m_Instance != null)
                {
                    _isInitialized = true;
                    m_Instance.OnInitiate();
                }
            }
            return m_Instance!;
        }
    }

    /// <summary>True when a live instance exists, without creating one.</summary>
    public static bool HasInstance => Live(m_Instance) || Runtime.Current.Scenes.FindFirst<T>() != null;

    protected override void Awake()
    {
        if (!Live(m_Instance)) m_Instance = (T)this;
        else if (m_Instance != this)
        {
            Log.Error("Another instance of " + GetType().Name + " is already exist! Destroying self...");
            DestroyImmediate(this);
            return;
        }
        if (!_isInitialized)
        {
            _isInitialized = true;
            m_Instance.OnInitiate();
        }
    }

    /// <summary>One-time initialisation of the class.</summary>
    protected virtual void OnInitiate() { }

    protected override void OnApplicationQuit() => m_Instance = null;
}

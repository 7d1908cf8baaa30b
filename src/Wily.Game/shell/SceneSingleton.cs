using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// One instance per class, living with its scene: found in the loaded scenes, or created on demand as a temporary
/// instance. <see cref="OnInitiate"/> runs once for each instance that becomes the instance, whichever comes
/// first: its creation or the first use of <see cref="Instance"/>. A scene loaded again brings new copies whose
/// authored state (a shown fade image, an open dialog) needs the same set-up as the first ones, so the set-up
/// follows the instance, not the class. A second component next to a live instance removes itself at once.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    static T? m_Instance;
    static T? initiated; // the instance whose set-up has run
    static bool temporary;

    static SceneSingleton()
    {
        SingletonRegistry.Register(() => { m_Instance = null; initiated = null; temporary = false; });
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
                if (m_Instance != null) Initiate(m_Instance);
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
            if (CopyExpected) Log.Debug("The copy of " + GetType().Name + " in a scene loaded again goes; the live one stays.");
            else Log.Error("Another instance of " + GetType().Name + " is already exist! Destroying self...");
            DestroyImmediate(this);
            return;
        }
        Initiate(m_Instance!);
    }

    static void Initiate(T instance)
    {
        if (ReferenceEquals(initiated, instance)) return;
        initiated = instance;
        instance.OnInitiate();
    }

    /// <summary>
    /// True for a class kept across scene loads whose authored copy comes back each time its scene is loaded
    /// again: that copy is not a fault.
    /// </summary>
    protected virtual bool CopyExpected => false;

    /// <summary>One-time initialisation of this instance.</summary>
    protected virtual void OnInitiate() { }

    protected override void OnApplicationQuit() => m_Instance = null;
}

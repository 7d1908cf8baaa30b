/*
 * Runs two routines side by side: ILoad adds the game scene after a short wait, while ILoadingBar
 * fills the bar, unloads the loading scene and starts the home screen's entrance.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>The loading scene: fills the bar for a fixed time, loads the game scene on top, then leaves.</summary>
public sealed class UILoading : Component
{
    public string sceneGame = "Main";
    public string sceneLoading = "Loading";
    public float loadSceneGameAfter = 0.5f;
    public float loadingTime = 2f;
    public Slider? sldProgress;

    protected override void Awake() => DontDestroy.Instance.hasLoading = true;

    protected override void Start() => StartRoutine(ILoad());

    IEnumerable<Wait> ILoad()
    {
        StartRoutine(ILoadingBar());
        yield return Wait.ForSeconds(loadSceneGameAfter);
        Runtime.Scenes.LoadScene(sceneGame, LoadSceneMode.Additive);
    }

    IEnumerable<Wait> ILoadingBar()
    {
        SetBar(0);
        yield return Wait.NextFrame;
        float timer = 0;
        // Progress follows time, not the real load; a loadingTime of 0 skips the loop and its
        // division.
        while (timer < loadingTime)
        {
            timer += Runtime.Time.deltaTime;
            SetBar(timer / loadingTime);
            yield return Wait.NextFrame;
        }
        yield return Wait.ForSeconds(0.1f);
        Runtime.Scenes.UnloadSceneAsync(sceneLoading);
        // The game scene must be loaded by now, otherwise Instance creates a temporary manager
        // with no screens registered.
        var home = ScreenManager.Instance.GetScreen<ScreenHome>();
        if (home != null) home.EffectAppear();
    }

    void SetBar(float value)
    {
        // The last step can overshoot: 2.01 / 2 gives 1.005, clamped to 1.
        if (sldProgress != null) sldProgress.value = Math.Clamp(value, 0, 1);
    }
}

using System.Collections;
using Tolvane.Engine.Scene;
using Tolvane.Game;

namespace Tolvane.Menus;

/// <summary>
/// The retry: an object kept across the scene load that a retry button starts. Once the scene "game" is loaded
/// again and its controller is up, the same level starts again (a life is spent) and the object goes.
/// </summary>
/// <remarks>
/// It notes the scene loads done when it wakes; the next completed load starts a routine that waits for the level
/// controller's first frame. A load of another scene only ends it.
/// </remarks>
public sealed class RestartLevel : Component
{
    private int loadsBefore;
    private bool waiting;

    protected override void Awake()
    {
        Engine.Scene.DontDestroyOnLoad(GameObject);
        loadsBefore = Engine.Scene.LoadCount;
    }

    protected override void OnDisable() => Engine.Log.Info("OnDisable");

    protected override void Update()
    {
        if (waiting || Engine.Scene.LoadCount == loadsBefore) return;
        waiting = true;
        StartRoutine(AfterLoad());
    }

    private IEnumerator AfterLoad()
    {
        while (LevelManager.THIS is not { IsStarted: true }) yield return null;
        if (Engine.Scene.ActiveSceneName == "game")
        {
            Engine.Log.Info("restart");
            GUIUtils.StartGame(Engine);
        }
        Engine.Destroy(GameObject);
    }
}

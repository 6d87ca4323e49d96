using System.Collections;
using Keelbase.Core;
using Trestle;
using Trestle.Routines;
using Trestle.Scenes;

namespace Keelbase.Scenes;

/// <summary>
/// Switches the engine's active scene at once or across frames, reporting start, progress (0–1, once per
/// frame while loading) and end.
/// </summary>
public sealed class SceneManager : Component, ISceneManager
{
    private RoutineHandle _loadRoutine;

    public static ISceneManager? Instance => SingleInstance<SceneManager>.Current;

    public event Action<SceneName>? OnSceneLoadStartedEvent;

    public event Action<float>? OnSceneLoadPercentChangedEvent;

    public event Action<LoadSceneResult, SceneName>? OnSceneLoadEndedEvent;

    public SceneName CurrentScene => Engine.Scenes.ActiveSceneName.StringToEnum<SceneName>();

    public void ChangeScene(string sceneName, bool async) => ChangeScene(sceneName.StringToEnum<SceneName>(), async);

    public void ChangeScene(SceneName sceneName, bool async)
    {
        // The handle is only running while its load is; a finished load is not reported as interrupted.
        if (Engine.Routines.IsRunning(_loadRoutine))
        {
            StopRoutine(_loadRoutine);
            _loadRoutine = RoutineHandle.None;
            OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Interrupted, sceneName);
        }

        OnSceneLoadStartedEvent?.Invoke(sceneName);
        if (async)
        {
            _loadRoutine = StartRoutine(LoadInBackground(sceneName));
            return;
        }

        try
        {
            Engine.Scenes.Load(sceneName.ToString());
        }
        catch (Exception exception)
        {
            // The engine refused or a build step failed: report it as this change's failure, as asked.
            Engine.Log.Error($"Scene '{sceneName}' could not be loaded: {exception.Message}");
            OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Failed, sceneName);
            return;
        }

        OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Success, sceneName);
    }

    protected override void OnCreated()
    {
        if (!SingleInstance<SceneManager>.TryRegister(this))
        {
            SceneObject.Destroy();
            return;
        }

        SceneObject.MarkSurvivor();
    }

    private IEnumerator LoadInBackground(SceneName sceneName)
    {
        SceneLoadOperation? operation;
        try
        {
            operation = Engine.Scenes.LoadAsync(sceneName.ToString());
        }
        catch (Exception exception)
        {
            Engine.Log.Error($"Scene '{sceneName}' could not be loaded: {exception.Message}");
            operation = null;
        }

        // No operation: the engine has no such scene (it has logged why) or refused the request.
        if (operation is null)
        {
            OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Failed, sceneName);
            yield break;
        }

        while (!operation.IsDone)
        {
            if (operation.IsAbandoned)
            {
                // Another load replaced this one behind the manager's back: it will never finish.
                OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Interrupted, sceneName);
                yield break;
            }

            OnSceneLoadPercentChangedEvent?.Invoke(operation.Progress);
            yield return null;
        }

        OnSceneLoadEndedEvent?.Invoke(LoadSceneResult.Success, sceneName);
    }
}

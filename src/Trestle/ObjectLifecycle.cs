/*
 * Carries components through creation, enabling, start, update passes, disabling and destruction,
 * and keeps the list of root objects. Add and changes of the active state lead to Activate and
 * then Enable, which puts a component on the update lists its traits call for and queues its
 * start. RunStarts has to mark a component as started before RunPass will call it. Queued
 * destruction waits for FlushDestroyQueue, while the Now methods act at once. Progress is held in
 * flags on the components and objects themselves, and callbacks can re-enter this class, so the
 * order in which flags are written matters.
 */
namespace Trestle;

/// <summary>
/// The engine's book of objects and components: creation, activation, the update passes and destruction.
/// </summary>
internal sealed class ObjectLifecycle
{
    private readonly Engine _engine;
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Each list stores a component's position in an index field of its own on the component, so
    /// one component can be on all three lists at the same time.
    /// </summary>
    private readonly UpdateList _updates = new(c => c.UpdateIndex, (c, i) => c.UpdateIndex = i);
    private readonly UpdateList _lateUpdates = new(c => c.LateUpdateIndex, (c, i) => c.LateUpdateIndex = i);
    private readonly UpdateList _fixedUpdates = new(c => c.FixedUpdateIndex, (c, i) => c.FixedUpdateIndex = i);
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// RunStarts moves the queue into this batch before calling handlers, so a handler that enables
    /// another component appends to the queue and not to the list being walked. The destroy batches
    /// below serve the same purpose.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _objectsToDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly List<SceneObject> _destroyBatch = new();
    private readonly List<Component> _componentDestroyBatch = new();

    public ObjectLifecycle(Engine engine) => _engine = engine;

    /// <summary>
    /// Hands out the live list, not a copy: creating, reparenting or destroying objects while
    /// enumerating it changes the list underneath the caller.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    public int UpdateCount => _updates.Count;

    public void Register(SceneObject sceneObject)
    {
        _engine.NoteSceneChange();
        _roots.Add(sceneObject);
        // While a scene is being staged, the new object is marked so that Suppressed holds back
        // its callbacks, and it is recorded with that scene.
        if (_engine.Scenes?.Staging is { } staging)
        {
            sceneObject.Staged = true;
            staging.Staged.Add(sceneObject);
        }
    }

    public void OnParentChanged(SceneObject sceneObject, bool wasRoot)
    {
        _engine.NoteSceneChange();
        // Only a crossing between root and non-root touches the list; a move from one parent to
        // another leaves it alone.
        var isRoot = sceneObject.Transform.Parent is null;
        if (wasRoot && !isRoot)
        {
            _roots.Remove(sceneObject);
        }
        else if (!wasRoot && isRoot)
        {
            _roots.Add(sceneObject);
        }
    }

    public Component Add(SceneObject owner, Component component)
    {
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{owner.Name}'.");
        }

        _engine.NoteSceneChange();
        component.Attach(owner);
        // Traits must be set before Activate below, which reads them to decide which callbacks to
        // make.
        component.Traits = ComponentTraits.Of(component);
        owner.AttachComponent(component);
        if (owner.ActiveInHierarchy && !Suppressed(owner))
        {
            Activate(component);
        }

        return component;
    }

    /// <summary>Objects under construction by the template copier get no callbacks until the copy is complete.</summary>
    internal SceneObject? SuppressedRoot { get; set; }

    /// <summary>
    /// Staging is tested on the root of the hierarchy, so one flag there silences the whole tree,
    /// whereas SuppressedRoot can silence a branch anywhere.
    /// </summary>
    internal bool Suppressed(SceneObject owner) =>
        owner.Transform.Root.SceneObject.Staged
        || (SuppressedRoot is not null && owner.Transform.IsChildOf(SuppressedRoot.Transform));

    public void OnHierarchyActiveChanged(SceneObject sceneObject, bool active)
    {
        _engine.NoteSceneChange();
        if (Suppressed(sceneObject))
        {
            return;
        }

        if (active)
        {
            ActivateTree(sceneObject);
        }
        else
        {
            DeactivateTree(sceneObject, isRootOfChange: true);
        }
    }

    /// <summary>Runs creation and enabling for a hierarchy that has just become active.</summary>
    internal void ActivateTree(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || !sceneObject.ActiveSelf)
        {
            return;
        }

        var components = sceneObject.Components;
        // A handler may add a component to this object, and Add then activates it directly. Should
        // the loop reach it as well, Activate does nothing more, because WasCreated and IsLive are
        // already set.
        for (var i = 0; i < components.Count; i++)
        {
            Activate(components[i]);
            if (!sceneObject.ActiveInHierarchy)
            {
                // A creation handler switched the object off again.
                return;
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ActivateTree(children[i].SceneObject);
        }
    }

    /// <summary>
    /// The object that changed may have ActiveSelf false already, so the switched-off test is
    /// skipped for it through isRootOfChange; otherwise nothing below it would be disabled.
    /// </summary>
    private void DeactivateTree(SceneObject sceneObject, bool isRootOfChange)
    {
        // Below the object that changed, children that were switched off themselves have nothing to disable.
        if (sceneObject.IsDestroyed || (!isRootOfChange && !sceneObject.ActiveSelf))
        {
            return;
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsLive)
            {
                Disable(components[i]);
            }
        }

        if (sceneObject.HasRoutines)
        {
            _engine.Routines.StopAllOf(sceneObject);
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DeactivateTree(children[i].SceneObject, isRootOfChange: false);
        }
    }

    private void Activate(Component component)
    {
        if (component.WasDestroyed)
        {
            return;
        }

        if (!component.WasCreated)
        {
            // Set before the handler runs, so that a nested activation from inside OnCreated
            // cannot create the component twice. It is set even without a handler, since
            // OnComponentEnabledChanged and the destroy methods rely on it.
            component.WasCreated = true;
            if (component.Traits.HasCreated)
            {
                Invoke(component, static c => c.OnCreated());
            }
        }

        // Everything is tested again because OnCreated may have disabled or destroyed the
        // component, or switched its object off. A component that is not Enabled is still created,
        // just not enabled.
        if (component.Enabled && !component.IsLive && !component.WasDestroyed && component.SceneObject.ActiveInHierarchy)
        {
            Enable(component);
        }
    }

    public void OnComponentEnabledChanged(Component component)
    {
        _engine.NoteSceneChange();
        // Before creation there is nothing to do here: Activate reads Enabled when the object
        // becomes active.
        if (!component.WasCreated || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled && !component.IsLive)
        {
            Enable(component);
        }
        else if (!component.Enabled && component.IsLive)
        {
            Disable(component);
        }
    }

    private void Enable(Component component)
    {
        // The flag, the lists and the start queue are all settled before OnEnabled, so a handler
        // that switches the component off again lets Disable undo a complete registration.
        component.IsLive = true;
        var traits = component.Traits;
        if (traits.HasUpdate)
        {
            _updates.Add(component);
        }

        if (traits.HasLateUpdate)
        {
            _lateUpdates.Add(component);
        }

        if (traits.HasFixedUpdate)
        {
            _fixedUpdates.Add(component);
        }

        // A component starts once in its life. One that is enabled, disabled and enabled again
        // before RunStarts keeps its single queue entry, because IsStartQueued is still set.
        if (!component.WasStarted && !component.IsStartQueued)
        {
            component.IsStartQueued = true;
            _startQueue.Add(component);
        }

        if (traits.HasEnabled)
        {
            Invoke(component, static c => c.OnEnabled());
        }
    }

    /// <summary>
    /// A pending start stays in the queue; RunStarts drops it when it finds the component not live.
    /// </summary>
    private void Disable(Component component)
    {
        component.IsLive = false;
        _updates.Remove(component);
        _lateUpdates.Remove(component);
        _fixedUpdates.Remove(component);
        if (component.Traits.HasDisabled)
        {
            Invoke(component, static c => c.OnDisabled());
        }
    }

    public void RunStarts()
    {
        // Repeats until the queue stays empty, so components enabled by an OnStart handler are
        // started in the same call.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var component = _startBatch[i];
                // Cleared before the checks, so a component skipped below for not being live can
                // be queued again by its next Enable.
                component.IsStartQueued = false;
                if (component.WasStarted || component.WasDestroyed)
                {
                    continue;
                }

                if (!component.IsLive)
                {
                    // Disabled before its first frame: it starts when next enabled.
                    continue;
                }

                component.WasStarted = true;
                if (component.Traits.HasStart)
                {
                    Invoke(component, static c => c.OnStart());
                }
            }

            _startBatch.Clear();
        }
    }

    public void RunUpdates() => RunPass(_updates, 0);

    /// <summary>Debug builds: no destroyed component is left in an update list.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    public void CheckUpdateLists()
    {
        DebugChecks.NoDestroyedEntries(_updates, "update");
        DebugChecks.NoDestroyedEntries(_lateUpdates, "late update");
        DebugChecks.NoDestroyedEntries(_fixedUpdates, "fixed update");
    }

    public void RunLateUpdates() => RunPass(_lateUpdates, 1);

    public void RunFixedUpdates() => RunPass(_fixedUpdates, 2);

    private void RunPass(UpdateList list, int kind)
    {
        // The count is fixed at the start of the pass, and EndPass runs even when an exception is
        // rethrown.
        var count = list.BeginPass();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var component = list.At(i);
                // Entries can turn null or stop being live through earlier calls in the pass. One
                // enabled after the last RunStarts is not started yet and waits for the next.
                if (component is null || !component.IsLive || !component.WasStarted)
                {
                    continue;
                }

                // The try sits inside the loop, so when exceptions are logged one failing
                // component does not keep the rest from their update.
                try
                {
                    switch (kind)
                    {
                        case 0:
                            component.OnUpdate();
                            break;
                        case 1:
                            component.OnLateUpdate();
                            break;
                        default:
                            component.OnFixedUpdate();
                            break;
                    }
                }
                catch (Exception exception) when (!_engine.RethrowExceptions)
                {
                    _engine.Log.Exception(exception, $"{component}: {exception.Message}");
                }
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    /// <summary>Calls one lifecycle method, logging (or rethrowing, in strict mode) what it throws.</summary>
    internal void Invoke(Component component, Action<Component> call)
    {
        // Handlers often run outside a step (an object built in another engine's test, a destroy from a host), and
        // what they reach through static accessors must be their own engine's.
        var previous = _engine.EnterCurrent();
        try
        {
            call(component);
        }
        catch (Exception exception) when (!_engine.RethrowExceptions)
        {
            _engine.Log.Exception(exception, $"{component}: {exception.Message}");
        }
        finally
        {
            Engine.RestoreCurrent(previous);
        }
    }

    public void QueueDestroy(SceneObject sceneObject)
    {
        // Repeated requests are ignored. During a flush the list has been emptied, so an object
        // can be queued again, and the IsDestroyed test in DestroyObjectNow makes the second
        // request harmless.
        if (!sceneObject.IsDestroyed && !_objectsToDestroy.Contains(sceneObject))
        {
            _objectsToDestroy.Add(sceneObject);
        }
    }

    public void QueueDestroy(Component component)
    {
        if (!component.WasDestroyed && !_componentsToDestroy.Contains(component))
        {
            _componentsToDestroy.Add(component);
        }
    }

    public void FlushDestroyQueue()
    {
        // Handlers may queue more work, so rounds go on until both lists are empty. An object
        // queued by a component's OnDestroyed in the first half of a round goes in that same
        // round; a component queued during the object half waits for the next.
        while (_objectsToDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            _componentDestroyBatch.AddRange(_componentsToDestroy);
            _componentsToDestroy.Clear();
            for (var i = 0; i < _componentDestroyBatch.Count; i++)
            {
                DestroyComponentNow(_componentDestroyBatch[i]);
            }

            _componentDestroyBatch.Clear();
            _destroyBatch.AddRange(_objectsToDestroy);
            _objectsToDestroy.Clear();
            for (var i = 0; i < _destroyBatch.Count; i++)
            {
                DestroyObjectNow(_destroyBatch[i]);
            }

            _destroyBatch.Clear();
        }
    }

    public void DestroyComponentNow(Component component)
    {
        if (component.WasDestroyed)
        {
            return;
        }

        if (component.IsLive)
        {
            Disable(component);
        }

        if (component.RoutineCount > 0)
        {
            _engine.Routines.StopAllOf(component);
        }

        // OnDestroyed pairs with creation: a component that was never activated gets no such call.
        // A live one has had OnDisabled first.
        if (component.WasCreated && component.Traits.HasDestroyed)
        {
            Invoke(component, static c => c.OnDestroyed());
        }

        component.WasDestroyed = true;
        component.SceneObject.DetachComponent(component);
        NoteChangeOfUi(component.SceneObject);
    }

    public void DestroyObjectNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        NoteChangeOfUi(sceneObject);
        // The whole hierarchy is disabled before any of it is marked destroyed, so OnDisabled
        // handlers run while the objects around them still count as existing.
        DisableTree(sceneObject);
        DestroyTree(sceneObject);
        // Read before the detach, which changes the parent link this tests.
        var wasRoot = sceneObject.Transform.Parent is null;
        sceneObject.Transform.DetachFromParentSilently();
        if (wasRoot)
        {
            _roots.Remove(sceneObject);
        }
    }

    // Objects the UI's walk never visited hold nothing of its list (see Transform.InUiTree).
    private void NoteChangeOfUi(SceneObject sceneObject)
    {
        if (sceneObject.Transform.InUiTree)
        {
            _engine.NoteSceneChange();
        }
    }

    /// <summary>
    /// Unlike DeactivateTree, this looks only at IsLive and descends into switched-off children
    /// too; routines are left to DestroyTree.
    /// </summary>
    private void DisableTree(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsLive)
            {
                Disable(components[i]);
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].SceneObject);
        }
    }

    private void DestroyTree(SceneObject sceneObject)
    {
        // Marked first, so during the handlers below Add refuses new components for this object
        // and ActivateTree ignores it.
        sceneObject.IsDestroyed = true;
        if (sceneObject.HasRoutines)
        {
            _engine.Routines.StopAllOf(sceneObject);
        }

        var children = sceneObject.Transform.Children;
        // Children go before their parent's components, last child first: a parent with children A
        // and B is torn down as B, A, parent.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i].SceneObject);
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.WasDestroyed)
            {
                continue;
            }

            // Catches a component that a handler made live again after DisableTree had passed.
            if (component.IsLive)
            {
                Disable(component);
            }

            if (component.WasCreated && component.Traits.HasDestroyed)
            {
                Invoke(component, static c => c.OnDestroyed());
            }

            component.WasDestroyed = true;
        }
    }

    /// <summary>Destroys every root object that is not marked to survive scene changes.</summary>
    public void DestroySceneObjects()
    {
        // Walks backwards because DestroyObjectNow removes the root from the list. Handlers may
        // remove further roots, hence the bounds test: with 5 roots, if destroying index 4 also
        // removes three others, one is left, so 3, 2 and 1 are skipped and 0 is handled.
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && !_roots[i].SurvivorFlag)
            {
                DestroyObjectNow(_roots[i]);
            }
        }
    }
}

/*
 * Takes objects and components from alive to gone in two phases. Destroy marks the target dead,
 * stops its tasks and queues it; ProcessDestroys later runs the hooks, unlinks the targets and
 * compacts the update array. DestroyNow runs both phases in one call but leaves the update array
 * to the next ProcessDestroys. IsAlive guards a component's first phase and the destroyed flag the
 * second, so a target reached both by itself and through its parent gets its hooks once.
 */
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Core;

/// <summary>
/// Destroying: deferred destroys run at the end of the frame, each sibling list compacted once; objects destroyed at
/// once leave the hierarchy on the spot.
/// </summary>
internal sealed partial class ObjectRegistry
{
    public void Destroy(EngineObject obj)
    {
        if (obj is Transform)
        {
            Logging.Log.Error("A transform cannot be destroyed apart from its object: " + obj.Name);
            return;
        }
        StructureVersion++;
        MarkDead(obj);
        _pendingDestroys.Add(obj);
    }

    /// <summary>
    /// Step 11: destroy hooks for everything destroyed this frame, then removal from the hierarchy, each sibling
    /// list that loses objects compacted once (removing them one by one would cost a search and a shift each).
    /// </summary>
    public void ProcessDestroys()
    {
        if (_pendingDestroys.Count == 0)
        {
            // DestroyNow may have left dead entries in the update array even when nothing is
            // queued.
            CompactUpdaters();
            return;
        }
        StructureVersion++;
        // The count is read again on each pass, so whatever a hook destroys is appended and
        // handled in this same step.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var obj = _pendingDestroys[i];
            // Marks again so that anything in the tree that is still alive by now dies before the
            // hooks run.
            MarkDead(obj);
            switch (obj)
            {
                // An object whose ancestor came earlier in the queue is already destroyed here and
                // leaves with that ancestor's tree.
                case GameObject go when !go.destroyed:
                    RunDestroyHooks(go);
                    _detaching.Add(go);
                    break;
                case Component c when !c.destroyed:
                    RunDestroyHooks(c);
                    c.GameObject.Components.Remove(c);
                    break;
            }
        }
        _pendingDestroys.Clear();
        // Comes after all the hooks, so they can still walk from a queued object to its parent.
        DetachAll();
        CompactUpdaters();
    }

    /// <summary>Destroys at once: hooks run now and the object leaves the hierarchy (scene changes use this).</summary>
    public void DestroyNow(EngineObject obj)
    {
        StructureVersion++;
        MarkDead(obj);
        switch (obj)
        {
            // Once the flag is set, an entry still queued for the same object is passed over by
            // ProcessDestroys.
            case GameObject go when !go.destroyed:
                RunDestroyHooks(go);
                Detach(go);
                break;
            case Component c when !c.destroyed:
                RunDestroyHooks(c);
                c.GameObject.Components.Remove(c);
                break;
        }
    }

    private void MarkDead(EngineObject obj)
    {
        if (obj is GameObject go)
        {
            MarkTreeDead(go);
        }
        else if (obj is Component c && c.IsAlive)
        {
            c.MarkDead();
            // Must follow MarkDead: it copies IsActiveAndEnabled, now false, into the update
            // array, so a component destroyed during the update step is skipped in that same step.
            NoteRuns(c);
            StopTasksOf(c);
            _updatersHaveDead |= c.inUpdateList;
        }
    }

    private void MarkTreeDead(GameObject go)
    {
        go.MarkDead();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsAlive)
            {
                c.MarkDead();
                NoteRuns(c);
                StopTasksOf(c);
                // The entry is only flagged, since removing it here would shift the slots
                // RunUpdates may be stepping through.
                _updatersHaveDead |= c.inUpdateList;
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            MarkTreeDead(t.GetChild(i).GameObject);
        }
    }

    private void RunDestroyHooks(GameObject go)
    {
        // Set before the hooks, so a hook that destroys this object again does not run them twice.
        go.destroyed = true;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            RunDestroyHooks(components[i]);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.destroyed)
            {
                RunDestroyHooks(child);
            }
        }
    }

    private void RunDestroyHooks(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        c.destroyed = true;
        // Only a component whose last notice was OnEnable gets OnDisable; one already disabled
        // goes straight to OnDestroy.
        if (c.enableNotified)
        {
            c.enableNotified = false;
            try
            {
                c.CallOnDisable();
            }
            catch (Exception e)
            {
                _loop.ReportException(c, "OnDisable", e);
            }
        }
        if (c.awoken)
        {
            try
            {
                c.CallOnDestroy();
            }
            catch (Exception e)
            {
                _loop.ReportException(c, "OnDestroy", e);
            }
        }
    }

    /// <summary>Takes the objects destroyed this step out of their parents' and scenes' lists, one pass per list.</summary>
    private void DetachAll()
    {
        for (var i = 0; i < _detaching.Count; i++)
        {
            var go = _detaching[i];
            if (go.Transform.Parent is { } parent)
            {
                // The first object met under a parent sweeps out all its destroyed siblings: with
                // fifty under one parent, the other forty-nine cost a set lookup each.
                if (!_compacting.Contains(parent))
                {
                    _compacting.Add(parent);
                    parent.Children.RemoveAll(static t => t.GameObject.destroyed);
                }
            }
            else if (go.rootScene is { } scene && !_compactingScenes.Contains(scene))
            {
                _compactingScenes.Add(scene);
                scene.Roots.RemoveAll(static root => root.destroyed);
            }
        }
        _detaching.Clear();
        // A parent left in this set would be skipped in the next step and keep its destroyed
        // children.
        _compacting.Clear();
        _compactingScenes.Clear();
    }

    /// <summary>
    /// Changes only the list that holds the object; its own parent and root scene references stay
    /// as they were.
    /// </summary>
    private static void Detach(GameObject go)
    {
        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            parent.Children.Remove(go.Transform);
        }
        else if (go.rootScene is { } scene)
        {
            scene.Roots.Remove(go);
        }
    }
}

namespace WordTrail.Platform;

/// <summary>Calls the components' lifecycle methods as objects activate, deactivate and die.</summary>
internal static class Lifecycle
{
    /// <summary>While above zero (a scene is being built, a copy made), calls wait for the pass at the end.</summary>
    internal static int Suspended;
    internal static readonly List<Behaviour> PendingStart = new();
    internal static readonly List<GameObject> PendingDestroy = new();

    static void Guard(Behaviour c, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Faults.Report(FaultKind.Exception, $"{c.GetType().Name}.{what} on {c.gameObject.name} failed: {e}"); }
    }

    internal static void ComponentAdded(Behaviour c)
    {
        if (Suspended > 0) return;
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    static void Activate(Behaviour c)
    {
        if (c.gameObject.Destroyed) return;
        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            Guard(c, "Awake", c.Awake);
            if (!c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, "OnEnable", c.OnEnable);
            if (!c.StartCalled && !PendingStart.Contains(c)) PendingStart.Add(c);
        }
    }

    static void Deactivate(Behaviour c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, "OnDisable", c.OnDisable);
        }
        // An object that goes inactive ends its sequences; invocations keep their schedule.
        foreach (var s in c.Sequences) s.Done = true;
    }

    /// <summary>Runs creation and enable for everything active under a root (after a build or a copy).</summary>
    internal static void ActivateTree(GameObject root)
    {
        if (!root.activeInHierarchy) return;
        Visit(root, true);
    }

    internal static void ActivationChanged(GameObject go, bool nowActive)
    {
        if (Suspended > 0) return;
        Visit(go, nowActive);
    }

    static void Visit(GameObject go, bool nowActive)
    {
        if (nowActive) go.Awoken = true;
        foreach (var c in go.Components.ToArray())
        {
            if (nowActive) { if (go.activeInHierarchy) Activate(c); }
            else Deactivate(c);
        }
        foreach (var child in go.transform.Children.ToArray())
            if (child.gameObject.activeSelf) Visit(child.gameObject, nowActive);
    }

    internal static void EnabledChanged(Behaviour c)
    {
        if (Suspended > 0 || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) Activate(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, "OnDisable", c.OnDisable);
        }
    }

    internal static void Destroy(GameObject go)
    {
        if (go.activeInHierarchy) Visit(go, false);
        foreach (var o in go.SelfAndDescendants().ToArray())
        {
            o.Destroyed = true;
            PendingDestroy.Add(o);
            // Calls already due later this frame must not reach a dead object (a hidden one keeps its invocations).
            foreach (var c in o.Components)
            {
                foreach (var s in c.Sequences) s.Done = true;
                foreach (var i in c.Invocations) i.Cancelled = true;
            }
        }
        var parent = go.transform.parent;
        if (parent != null) parent.Children.Remove(go.transform);
        else go.Scene?.RemoveRoot(go);
        go.transform.InternalParent(null);
    }

    /// <summary>End of frame: the destroyed objects hear OnDestroy.</summary>
    internal static void FlushDestroyed()
    {
        if (PendingDestroy.Count == 0) return;
        var list = PendingDestroy.ToArray();
        PendingDestroy.Clear();
        foreach (var o in list)
            foreach (var c in o.Components)
            {
                foreach (var s in c.Sequences) s.Done = true;
                foreach (var i in c.Invocations) i.Cancelled = true;
                if (c.AwakeCalled && !c.DestroyCalled)
                {
                    c.DestroyCalled = true;
                    Guard(c, "OnDestroy", c.OnDestroy);
                }
            }
        PendingStart.RemoveAll(c => c.gameObject.Destroyed);
    }

    internal static void RunPendingStarts()
    {
        while (PendingStart.Count > 0)
        {
            var batch = PendingStart.ToArray();
            PendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.StartCalled || !c.isActiveAndEnabled) { if (!c.StartCalled && !c.gameObject.Destroyed) Later.Add(c); continue; }
                c.StartCalled = true;
                Guard(c, "Start", c.Start);
            }
        }
        // Components disabled before their start wait until they are enabled again.
        foreach (var c in Later) if (!c.StartCalled && !c.gameObject.Destroyed && !PendingStart.Contains(c) && c.EnabledCalled) PendingStart.Add(c);
        Later.Clear();
    }

    static readonly List<Behaviour> Later = new();

    internal static void Reset()
    {
        Suspended = 0;
        PendingStart.Clear();
        PendingDestroy.Clear();
    }
}

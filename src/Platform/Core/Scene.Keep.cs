namespace MazeAscent.Platform.Core;

/// <summary>
/// A scene that lets the host keep it: reloads put its objects back as the build left them
/// (see <see cref="KeptScene"/>) rather than building it anew.
/// </summary>
public sealed partial class Scene
{
    /// <summary>The hook orders and creation count a build ends with.</summary>
    internal readonly record struct Order(Behaviour[] Updaters, Behaviour[] PhysicsSteppers, Behaviour[] PendingStart, long Serial);

    /// <summary>Set by a build whose scene may be kept; the hook does what the build does besides making objects.</summary>
    internal Action<Scene>? Renewal { get; private set; }

    /// <summary>
    /// Lets the host keep this scene, once built, and put it back on later reloads as this build
    /// left it; <paramref name="renew"/> then does again what the build did besides making objects
    /// (reading the process's state, say). A build must make the same objects every time for this.
    /// </summary>
    public void KeepForReloads(Action<Scene> renew) => Renewal = renew;

    /// <summary>Every clone is made new, none from a kept one: a build to be kept holds nothing of another scene's.</summary>
    internal bool FreshClones { get; set; }

    private void TakeListsOf(Scene replaced)
    {
        (objects, replaced.objects) = (Emptied(replaced.objects), objects);
        (updaters, replaced.updaters) = (Emptied(replaced.updaters), updaters);
        (physicsSteppers, replaced.physicsSteppers) = (Emptied(replaced.physicsSteppers), physicsSteppers);
        (pendingStart, replaced.pendingStart) = (Emptied(replaced.pendingStart), pendingStart);
        (destroyQueue, replaced.destroyQueue) = (Emptied(replaced.destroyQueue), destroyQueue);
        (destroying, replaced.destroying) = (Emptied(replaced.destroying), destroying);
        (dying, replaced.dying) = (Emptied(replaced.dying), dying);
        (scratch, replaced.scratch) = (Emptied(replaced.scratch), scratch);
        (spareMap, replaced.spareMap) = (replaced.spareMap, null);
        // The lists of active parts by kind go on, emptied, under their kinds.
        foreach (var list in replaced.registry.Values) ((System.Collections.IList)list).Clear();
        (registry, replaced.registry) = (replaced.registry, registry);
    }

    private static List<T> Emptied<T>(List<T> list)
    {
        list.Clear();
        return list;
    }

    internal Order TakeOrder() => new(updaters.ToArray(), physicsSteppers.ToArray(), pendingStart.ToArray(), serial);

    /// <summary>Takes in the objects of a kept scene, put back as its build left them, in their order.</summary>
    internal void AdoptKept(SceneObject[] kept, Order order)
    {
        objects.AddRange(kept);
        updaters.AddRange(order.Updaters);
        physicsSteppers.AddRange(order.PhysicsSteppers);
        pendingStart.AddRange(order.PendingStart);
        startsSettled = false;
        serial = order.Serial;
    }
}

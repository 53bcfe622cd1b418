using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Jitter2.Dynamics;

namespace Boltwright.Engine.Physics;

// Contact and trigger callbacks: new contacts are noted as Jitter makes them and sent once the step is
// done, as are the trigger pairs that touched in this step and not in the one before.
public sealed partial class PhysicsWorld
{
    private void OnBeginCollide(RigidBody self, Arbiter a)
    {
        if (a.Body1 != self) return;
        newArbiters.Add(a);
        newArbiterImpulses.Add(0f);
    }

    private void DispatchContacts()
    {
        if (newArbiters.Count == 0) return;
        var list = contactsToSend;
        list.Clear();
        for (int i = 0; i < newArbiters.Count; i++)
        {
            var a = newArbiters[i];
            if (a.Handle.IsZero) continue;
            var key = a.Handle.Data.Key;
            if (!shapeOwners.TryGetValue(key.Key1, out var ca) || !shapeOwners.TryGetValue(key.Key2, out var cb)) continue;
            list.Add((ca, cb, newArbiterImpulses[i]));
        }
        newArbiters.Clear();
        newArbiterImpulses.Clear();
        foreach (var (ca, cb, impulse) in list)
        {
            if (ca.IsDestroyed || cb.IsDestroyed) continue;
            SendCollision(ca, cb, impulse);
            SendCollision(cb, ca, impulse);
        }
        list.Clear();
    }

    // The contacts of one step on their way to the callbacks; reused, as driving makes new contacts all the time.
    private readonly List<(Collider A, Collider B, float Impulse)> contactsToSend = new();

    /// <summary>The collider's own object and then its body's object hear of the contact.</summary>
    private void SendCollision(Collider self, Collider other, float impulse)
    {
        var o = self.SceneObjectOrNull;
        if (o == null || !o.ActiveInHierarchy) return;
        Collision? collision = null;
        Send(o, other, impulse, ref collision);
        var body = self.Owner?.SceneObjectOrNull;
        if (body != null && body != o && body.ActiveInHierarchy) Send(body, other, impulse, ref collision);
    }

    private void Send(SceneObject o, Collider other, float impulse, ref Collision? collision)
    {
        // Most objects have no component that listens: then nothing is made for them.
        bool listens = false;
        var components = o.Components;
        for (int i = 0; i < components.Count && !listens; i++)
        {
            listens = components[i].Kind.HasCollisionEnter && !components[i].IsDestroyed;
        }
        if (!listens) return;
        collision ??= new Collision(other, impulse);
        Deliver(o, collision);
    }

    // The listeners as they were when the contact is delivered (a callback may add or remove components),
    // in a list kept for it: contacts come all the time in a battle.
    private readonly List<Component> listeners = new();

    private void Deliver(SceneObject o, Collision collision)
    {
        int start = listeners.Count;
        var own = o.Components;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i].Kind.HasCollisionEnter) listeners.Add(own[i]);
        }
        try
        {
            for (int i = start; i < listeners.Count; i++)
            {
                var comp = listeners[i];
                if (comp.IsDestroyed) continue;
                try
                {
                    comp.OnCollisionEnter(collision);
                }
                catch (Exception e)
                {
                    Log.Error($"{comp.GetType().Name} on '{comp.SceneObjectOrNull?.Name}' failed: {e}");
                }
            }
        }
        finally
        {
            listeners.RemoveRange(start, listeners.Count - start);
        }
    }

    private void DispatchTriggers()
    {
        HashSet<(Collider, Collider)> found;
        lock (triggerGate)
        {
            found = triggersFound;
            // Pairs whose bodies are asleep are not tested by Jitter: they stay inside.
            foreach (var p in triggersInside)
            {
                if (!found.Contains(p) && Asleep(p.Item1) && Asleep(p.Item2) && p.Item1.Registered && p.Item2.Registered) found.Add(p);
            }
            triggersFound = triggersInside;
            triggersInside = found;
        }
        if (found.Count == 0) return;
        List<(Collider, Collider)>? entered = null;
        foreach (var p in found)
        {
            if (!triggersFound.Contains(p)) (entered ??= new()).Add(p);
        }
        if (entered == null) return;
        entered.Sort(static (x, y) => x.Item1.Id != y.Item1.Id ? x.Item1.Id.CompareTo(y.Item1.Id) : x.Item2.Id.CompareTo(y.Item2.Id));
        foreach (var (a, b) in entered)
        {
            if (a.IsDestroyed || b.IsDestroyed) continue;
            SendTrigger(a, b);
            SendTrigger(b, a);
        }
    }

    private static bool Asleep(Collider c)
    {
        var body = c.Shape?.RigidBody;
        return body == null || body.MotionType == MotionType.Static || !body.IsActive;
    }

    private static IEnumerable<SceneObject> Receivers(Collider c)
    {
        var o = c.SceneObjectOrNull;
        if (o == null || !o.ActiveInHierarchy) yield break;
        yield return o;
        var body = c.Owner?.SceneObjectOrNull;
        if (body != null && body != o && body.ActiveInHierarchy) yield return body;
    }

    private static void SendTrigger(Collider self, Collider other)
    {
        foreach (var o in Receivers(self))
        {
            foreach (var comp in o.Components.ToArray())
            {
                if (!comp.IsDestroyed) Runtime.Safe(comp, x => x.OnTriggerEnter(other));
            }
        }
    }
}

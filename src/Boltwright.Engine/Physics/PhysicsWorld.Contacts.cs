using Boltwright.Engine.Core;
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
        var list = new List<(Collider A, Collider B, float Impulse)>();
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
    }

    private static void SendCollision(Collider self, Collider other, float impulse)
    {
        var collision = new Collision(other, impulse);
        foreach (var o in Receivers(self))
        {
            foreach (var comp in o.Components.ToArray())
            {
                if (!comp.IsDestroyed) Runtime.Safe(comp, x => x.OnCollisionEnter(collision));
            }
        }
    }

    private static IEnumerable<SceneObject> Receivers(Collider c)
    {
        var o = c.SceneObjectOrNull;
        if (o == null || !o.ActiveInHierarchy) yield break;
        yield return o;
        var body = c.Owner?.SceneObjectOrNull;
        if (body != null && body != o && body.ActiveInHierarchy) yield return body;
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

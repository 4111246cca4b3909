using System.Numerics;
using System.Runtime.InteropServices;

namespace Hollowfield.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>One touching pair in a step, the lower creation id first.</summary>
    internal struct Touch
    {
        public Collider A, B;
        public PhysicsBody? BodyA, BodyB;
        public bool Trigger;
        public Vector3 Point, Normal, RelativeVelocity; // normal points from A towards B; velocity is A's relative to B
    }

    enum ContactEvent : byte { Enter, Stay, Exit }

    sealed class TouchOrder : IComparer<Touch>
    {
        public static readonly TouchOrder Instance = new();

        // List.Sort with a comparer object makes a delegate per call; a span sort with this one does not
        public static readonly Comparison<Touch> Comparison = Instance.Compare;

        public int Compare(Touch x, Touch y)
        {
            int c = x.A.Id.CompareTo(y.A.Id);
            if (c != 0) return c;
            c = x.B.Id.CompareTo(y.B.Id);
            if (c != 0) return c;
            return x.Trigger.CompareTo(y.Trigger);
        }
    }

    List<Touch> previous = new(), current = new();
    // colliders in the last step's touches carry this mark
    long touchMark;
    readonly List<(ContactEvent Kind, Touch Pair)> events = new();
    bool inStep;

    /// <summary>
    /// Room for four touches a body, made as bodies join, so a pile settling for the first time does not grow the
    /// touch and event lists step after step.
    /// </summary>
    void ReserveTouches(int bodies)
    {
        int want = bodies * 4;
        if (current.Capacity >= want) return;
        current.EnsureCapacity(want);
        previous.EnsureCapacity(want);
        events.EnsureCapacity(want * 2);
    }

    void BeginContacts()
    {
        current.Clear();
        inStep = true;
    }

    /// <summary>The solver saw two colliders touch this step (called from the contact filter).</summary>
    internal void RecordTouch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (!inStep) return;
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            normal = -normal;
            relativeVelocity = -relativeVelocity;
        }
        current.Add(new Touch
        {
            A = a, B = b, BodyA = a.Body, BodyB = b.Body, Trigger = trigger,
            Point = point, Normal = normal, RelativeVelocity = relativeVelocity,
        });
    }

    /// <summary>Wakes the bodies touching a collider that was moved or reshaped while they slept.</summary>
    internal void WakeTouching(Collider c)
    {
        // most moved colliders touch nothing; they skip the walk through every touch, so a moving crowd costs per member
        if (c.TouchMark != touchMark) return;
        for (int i = 0; i < previous.Count; i++)
        {
            var t = previous[i];
            if (t.A == c) Wake(t.B);
            else if (t.B == c) Wake(t.A);
        }

        static void Wake(Collider other)
        {
            if (other.Slot?.Body is { } body) other.World?.Backend.WakeBody(body);
        }
    }

    void EndContacts()
    {
        inStep = false;
        CollectionsMarshal.AsSpan(current).Sort(TouchOrder.Comparison);
        Dedupe(current);
        KeepSleepingTouches();
        BuildEvents();
        (previous, current) = (current, previous);
        current.Clear();
        touchMark++;
        for (int i = 0; i < previous.Count; i++) previous[i].A.TouchMark = previous[i].B.TouchMark = touchMark;
        Deliver();
    }

    static void Dedupe(List<Touch> list)
    {
        // a mesh reports one touch per triangle: keep the first per collider pair
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            if (w > 0 && TouchOrder.Instance.Compare(list[w - 1], list[r]) == 0) continue;
            list[w++] = list[r];
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>
    /// The solver does not test sleeping bodies, so a solid touch from the last step whose two sides are both asleep
    /// (or static) and still allowed to touch carries on as it was. Trigger overlaps are tested afresh every step.
    /// </summary>
    void KeepSleepingTouches()
    {
        int before = current.Count;
        int j = 0;
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            while (j < before && TouchOrder.Instance.Compare(current[j], p) < 0) j++;
            if (j < before && TouchOrder.Instance.Compare(current[j], p) == 0) continue;
            if (p.Trigger || p.A.Slot == null || p.B.Slot == null) continue;
            if (Backend.IsAwake(p.A) || Backend.IsAwake(p.B)) continue;
            if (p.Trigger != (p.A.trigger || p.B.trigger) || !AllowsContact(p.A, p.B)) continue;
            current.Add(p);
        }
        if (current.Count > before) CollectionsMarshal.AsSpan(current).Sort(TouchOrder.Comparison);
    }

    void BuildEvents()
    {
        events.Clear();
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            int cmp = i >= previous.Count ? 1 : j >= current.Count ? -1 : TouchOrder.Instance.Compare(previous[i], current[j]);
            if (cmp < 0) events.Add((ContactEvent.Exit, previous[i++]));
            else if (cmp > 0) events.Add((ContactEvent.Enter, current[j++]));
            else
            {
                events.Add((ContactEvent.Stay, current[j++]));
                i++;
            }
        }
    }

    void Deliver()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (kind, t) = events[i];
            if (t.Trigger)
            {
                DeliverTrigger(kind, t.A, t.BodyA, t.B);
                DeliverTrigger(kind, t.B, t.BodyB, t.A);
            }
            else
            {
                var forA = new CollisionContact(t.A, t.B, t.BodyB, t.Point, -t.Normal, t.RelativeVelocity);
                DeliverCollision(kind, t.A, t.BodyA, forA);
                var forB = new CollisionContact(t.B, t.A, t.BodyA, t.Point, t.Normal, -t.RelativeVelocity);
                DeliverCollision(kind, t.B, t.BodyB, forB);
            }
        }
        events.Clear();
    }

    void DeliverTrigger(ContactEvent kind, Collider self, PhysicsBody? body, Collider other)
    {
        if (self.IsDestroyed) return;
        TriggerTo(kind, self.Object, other);
        if (body != null && !body.IsDestroyed && body.Object != self.Object) TriggerTo(kind, body.Object, other);
    }

    void TriggerTo(ContactEvent kind, SceneObject obj, Collider other)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is not ITriggerReceiver r || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.Enter: r.TriggerEntered(other); break;
                    case ContactEvent.Stay: r.TriggerStaying(other); break;
                    default: r.TriggerExited(other); break;
                }
            }
            catch (Exception e) { Engine.Lifecycle.Report(c, "trigger callback", e); }
        }
    }

    void DeliverCollision(ContactEvent kind, Collider self, PhysicsBody? body, in CollisionContact contact)
    {
        if (self.IsDestroyed) return;
        CollisionTo(kind, self.Object, contact);
        if (body != null && !body.IsDestroyed && body.Object != self.Object) CollisionTo(kind, body.Object, contact);
    }

    void CollisionTo(ContactEvent kind, SceneObject obj, in CollisionContact contact)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is not ICollisionReceiver r || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.Enter: r.CollisionEntered(contact); break;
                    case ContactEvent.Stay: r.CollisionStaying(contact); break;
                    default: r.CollisionExited(contact); break;
                }
            }
            catch (Exception e) { Engine.Lifecycle.Report(c, "collision callback", e); }
        }
    }
}

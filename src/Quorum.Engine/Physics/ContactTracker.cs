/*
 * Turns the library's contact list into enter, stay and exit calls on components. PhysicsWorld
 * calls Update after World.Step and WriteBack, so handlers run with transforms already written
 * back. Update matches touching contacts to the pairs kept in previous, sends exits for those left
 * unmatched, then swaps the dictionaries and sends enters and stays. Dispatch passes each pair to
 * both sides, and DeliverTo picks the components that override the call. Between steps previous
 * holds the latest pairs, which Touching and AreTouching read.
 */
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Quorum.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Finds enter, stay and exit by comparing this step's touching pairs with the last step's, and
    /// dispatches them after the step. A pair whose collider was switched off or destroyed in the
    /// meantime simply is not touching any more, so it ends at the next step like any other.
    /// </summary>
    sealed class ContactTracker(PhysicsWorld owner)
    {
        /// <summary>
        /// Keyed by both instance ids, lower id in the high 32 bits.
        /// </summary>
        Dictionary<long, Pair> previous = new();
        /// <summary>
        /// Filled during Update and empty between steps, because the swap leaves the cleared
        /// dictionary here.
        /// </summary>
        Dictionary<long, Pair> current = new();
        readonly Stack<Pair> pool = new();
        /// <summary>
        /// This step's pairs in contact-list order, so dispatch does not depend on dictionary
        /// enumeration.
        /// </summary>
        readonly List<Pair> order = new();

        /// <summary>
        /// A is the collider with the lower InstanceId. Trigger is set when the pair starts and
        /// stays until it ends, even if IsTrigger changes meanwhile.
        /// </summary>
        sealed class Pair
        {
            public Collider A = null!, B = null!;
            public bool Trigger;
            public bool Fresh;
            public readonly Collision ForA = new(), ForB = new();
        }

        public void Update()
        {
            order.Clear();
            var head = owner.World.ContactList;
            // The list is circular and head is only a marker, so the walk ends on coming back to
            // it.
            for (var c = head.Next; c != head; c = c.Next)
            {
                if (!c.IsTouching || !c.Enabled) continue;
                if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b) continue;
                if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
                // Ids 7 and 3 are swapped to 3 and 7, giving 3 * 2^32 + 7 whichever fixture came
                // first. The uint cast stops a negative low id from overwriting the high half.
                long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
                if (current.ContainsKey(key)) continue;
                // Removing the match leaves only ended pairs in previous once the walk is done.
                if (!previous.Remove(key, out var pair)) pair = Rent(a, b, c.FixtureA.IsSensor || c.FixtureB.IsSensor);
                // Normals and points cost a manifold each; only solid contacts someone listens to need them.
                if (!pair.Trigger && (Listens(a) || Listens(b))) Describe(pair, c);
                current[key] = pair;
                order.Add(pair);
            }

            foreach (var ended in previous.Values) Dispatch(ended, Phase.Exit);
            // Pooled only after all exits are sent, since handlers are still reading these
            // objects.
            foreach (var ended in previous.Values) pool.Push(ended);
            previous.Clear();
            (previous, current) = (current, previous);
            // previous now holds this step's pairs, so contact queries made inside enter and stay
            // handlers see them.
            foreach (var pair in order) Dispatch(pair, pair.Fresh ? Phase.Enter : Phase.Stay);
            foreach (var pair in order) pair.Fresh = false;
        }

        Pair Rent(Collider a, Collider b, bool trigger)
        {
            var p = pool.Count > 0 ? pool.Pop() : new Pair();
            p.A = a;
            p.B = b;
            p.Trigger = trigger;
            p.Fresh = true;
            p.ForA.OtherCollider = a; p.ForA.Collider = b;
            p.ForB.OtherCollider = b; p.ForB.Collider = a;
            return p;
        }

        /// <summary>
        /// Runs again each step while the pair touches; an exit has no contact left to read, so it
        /// carries the values last written here.
        /// </summary>
        static void Describe(Pair pair, Contact c)
        {
            c.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            var n = new Vector2(normal.X, normal.Y);
            if (!ReferenceEquals(c.FixtureA.Tag, pair.A)) n = -n; // the library's normal points from its fixture A to B
            var point = new Vector2(points[0].X, points[0].Y);
            pair.ForA.Normal = n; pair.ForA.Point = point;
            pair.ForB.Normal = -n; pair.ForB.Point = point;
        }

        /// <summary>
        /// Mirrors Deliver, which also calls the rigidbody's object when that is a different one.
        /// </summary>
        static bool Listens(Collider c) => Listens(c.GameObject) || (c.AttachedRigidbody?.GameObject is { } rb && rb != c.GameObject && Listens(rb));

        static bool Listens(GameObject go) => go.ContactCalls != StepFlags.None;

        enum Phase { Enter, Stay, Exit }

        static void Dispatch(Pair p, Phase phase)
        {
            Deliver(p.A, p.B, p.ForA, p.Trigger, phase);
            Deliver(p.B, p.A, p.ForB, p.Trigger, phase);
        }

        /// <summary>
        /// Only self is checked, so on an exit other may already be destroyed.
        /// </summary>
        static void Deliver(Collider self, Collider other, Collision info, bool trigger, Phase phase)
        {
            if (self.IsDestroyed) return;
            DeliverTo(self.GameObject, other, info, trigger, phase);
            var rbObject = self.AttachedRigidbody?.GameObject;
            if (rbObject != null && rbObject != self.GameObject) DeliverTo(rbObject, other, info, trigger, phase);
        }

        static void DeliverTo(GameObject go, Collider other, Collision info, bool trigger, Phase phase)
        {
            // A component that does not override this very call would run the empty base method:
            // only those that do are called, and an object with none of them is not searched.
            var call = CallOf(phase, trigger);
            if (!go.ActiveInHierarchy || (go.ContactCalls & call) == 0) return;
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || (b.StepMask & call) == 0) continue;
                if (b.Life == LifeState.Created || !b.IsActiveAndEnabled) continue;
                // Caught per component, so one failing handler is reported and the rest still get
                // the call.
                try
                {
                    switch (phase, trigger)
                    {
                        case (Phase.Enter, true): b.InvokeTriggerEnter(other); break;
                        case (Phase.Stay, true): b.InvokeTriggerStay(other); break;
                        case (Phase.Exit, true): b.InvokeTriggerExit(other); break;
                        case (Phase.Enter, false): b.InvokeCollisionEnter(info); break;
                        case (Phase.Stay, false): b.InvokeCollisionStay(info); break;
                        case (Phase.Exit, false): b.InvokeCollisionExit(info); break;
                    }
                }
                catch (Exception e) { SceneSet.ReportException(b, "contact " + phase, e); }
                // A handler may have deactivated the object; its remaining components are then
                // skipped.
                if (!go.ActiveInHierarchy) return;
            }
        }

        static StepFlags CallOf(Phase phase, bool trigger) => (phase, trigger) switch
        {
            (Phase.Enter, true) => StepFlags.TriggerEnter,
            (Phase.Stay, true) => StepFlags.TriggerStay,
            (Phase.Exit, true) => StepFlags.TriggerExit,
            (Phase.Enter, false) => StepFlags.CollisionEnter,
            (Phase.Stay, false) => StepFlags.CollisionStay,
            _ => StepFlags.CollisionExit,
        };

        /// <summary>
        /// Appends without clearing results and returns only the number added.
        /// </summary>
        public int Touching(Collider c, List<Collider> results)
        {
            int n = 0;
            foreach (var pair in previous.Values)
            {
                Collider? other = pair.A == c ? pair.B : pair.B == c ? pair.A : null;
                if (other is null || other.IsDestroyed || !other.IsActiveAndEnabled) continue;
                results.Add(other);
                n++;
            }
            return n;
        }

        /// <summary>
        /// Must order the ids and build the key exactly as Update does, or lookups miss.
        /// </summary>
        public bool AreTouching(Collider a, Collider b)
        {
            if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
            long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
            return previous.ContainsKey(key) && !a.IsDestroyed && !b.IsDestroyed && a.IsActiveAndEnabled && b.IsActiveAndEnabled;
        }
    }
}

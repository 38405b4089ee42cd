/*
 * Turns each new contact found during the world's step into collision callbacks on the components
 * of both sides. OnBeginContact, hooked to each body's BeginCollide, sets the contact's friction
 * and bounce, then queues a ContactEvent. DeliverContacts later drains that queue and calls
 * DeliverCollision once per side, which gathers the listening components and invokes them through
 * the engine. The contact lists, the receiver list and one Collision object are reused between
 * calls, so their contents hold only for the delivery in progress.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds values copied at impact, because the solver changes the bodies' velocities before the
    /// event is delivered.
    /// </summary>
    private struct ContactEvent
    {
        public Collider A;
        public Collider B;
        public Vector3 Point;
        public Vector3 Normal; // from A toward B
        public Vector3 VelocityA;
        public Vector3 VelocityB;
    }

    private List<ContactEvent> _contacts = new();
    private List<ContactEvent> _contactsDelivering = new();
    /// <summary>
    /// Shared by all callbacks: a receiver that keeps the reference will see it overwritten by the
    /// next delivery.
    /// </summary>
    private readonly Collision _collision = new();
    private readonly List<Component> _receivers = new();

    /// <summary>Runs inside the world's step, after the narrow phase and before the solver: velocities are the pre-impact ones.</summary>
    private void OnBeginContact(Arbiter arbiter)
    {
        ref var d = ref arbiter.Handle.Data;
        // Shapes leave this table as soon as their collider is detached or rebuilt; a contact with
        // an unknown shape is neither adjusted nor reported.
        if (!_shapesById.TryGetValue(d.Key.Key1, out var s1) || !_shapesById.TryGetValue(d.Key.Key2, out var s2))
        {
            return;
        }
        // The key's shape order need not match the body order. After the swap, a belongs to Body1,
        // which the normal's direction and the velocities below rely on.
        if (s1.RigidBody != arbiter.Body1)
        {
            (s1, s2) = (s2, s1);
        }
        var a = ColliderShape.OwnerOf(s1);
        var b = ColliderShape.OwnerOf(s2);
        if (a == null || b == null)
        {
            return;
        }
        // The game's material rule in place of the engine's max rule: grip is the geometric mean, so a
        // frictionless character capsule slides along any wall; bounce is the larger of the two.
        bool character = a.Rec?.Component is { characterFriction: true } || b.Rec?.Component is { characterFriction: true };
        // Written through the ref, so the solver uses it. Frictions 0.4 and 0.9 give sqrt(0.36) =
        // 0.6; a character on either side makes it 0.
        d.Friction = character ? 0f : MathF.Sqrt(a.friction * b.friction);
        d.Restitution = MathF.Max(a.bounce, b.bounce);

        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        Vector3 p1 = b1.Position;
        Vector3 point = Vector3.Zero;
        Vector3 normal = Vector3.Zero;
        int n = 0;
        // Each mask bit marks one of four contact slots as filled; only those are summed, so stale
        // slots do not skew the average.
        uint mask = d.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0)
        {
            point += p1 + (Vector3)d.Contact0.RelativePosition1;
            normal += d.Contact0.Normal;
            n++;
        }
        if ((mask & ContactData.MaskContact1) != 0)
        {
            point += p1 + (Vector3)d.Contact1.RelativePosition1;
            normal += d.Contact1.Normal;
            n++;
        }
        if ((mask & ContactData.MaskContact2) != 0)
        {
            point += p1 + (Vector3)d.Contact2.RelativePosition1;
            normal += d.Contact2.Normal;
            n++;
        }
        if ((mask & ContactData.MaskContact3) != 0)
        {
            point += p1 + (Vector3)d.Contact3.RelativePosition1;
            normal += d.Contact3.Normal;
            n++;
        }
        if (n == 0)
        {
            point = p1;
            normal = Vector3.UnitY;
        }
        else
        {
            point /= n;
            // Opposed normals can cancel out, and normalizing a near-zero sum would give NaN or a
            // meaningless direction, so up is used instead.
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        }
        // Velocity is taken at the contact point, spin included: a body turning at 2 rad/s about Y
        // adds (0, 0, -1) m/s at a point 0.5 m along X.
        Vector3 v1 = b1.Velocity;
        Vector3 w1 = b1.AngularVelocity;
        Vector3 v2 = b2.Velocity;
        Vector3 w2 = b2.AngularVelocity;
        Vector3 c2 = b2.Position;
        _contacts.Add(new ContactEvent
        {
            A = a,
            B = b,
            Point = point,
            Normal = normal,
            VelocityA = v1 + Vector3.Cross(w1, point - p1),
            VelocityB = v2 + Vector3.Cross(w2, point - c2),
        });
    }

    private void DeliverContacts()
    {
        if (_contacts.Count == 0)
        {
            return;
        }
        // Behaviours may add contacts (by moving things) while we deliver: swap the lists first.
        (_contacts, _contactsDelivering) = (_contactsDelivering, _contacts);
        for (int i = 0; i < _contactsDelivering.Count; i++)
        {
            var e = _contactsDelivering[i];
            if (!e.A.Registered || !e.B.Registered)
            {
                continue; // switched off by an answer to an earlier contact of this step
            }
            // Each side gets the normal pointing toward itself and the other's velocity relative
            // to its own. If A moves at (3, 0, 0) into a resting B, A hears (-3, 0, 0) and B hears
            // (3, 0, 0).
            DeliverCollision(e.A, e.B, e.Point, -e.Normal, e.VelocityB - e.VelocityA);
            DeliverCollision(e.B, e.A, e.Point, e.Normal, e.VelocityA - e.VelocityB);
        }
        // This list records new contacts after the next swap, so it must be left empty.
        _contactsDelivering.Clear();
    }

    private void DeliverCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        CollectReceivers(self, CallbackKindsCollision);
        if (_receivers.Count == 0)
        {
            return;
        }
        var col = _collision;
        for (int i = 0; i < _receivers.Count; i++)
        {
            // Filled again for each receiver, since the previous one may have changed the shared
            // object.
            col.collider = other;
            col.rigidBody = other.Rec?.Component;
            col.sceneObject = other.SceneObject;
            col.thisCollider = self;
            col.point = point;
            col.normal = normal;
            col.relativeVelocity = relative;
            _engine.SafeCall(_receivers[i], CollisionCall, col);
        }
        _receivers.Clear();
    }

    private const int CallbackKindsCollision = 1;
    private const int CallbackKindsTrigger = 2;

    /// <summary>
    /// The behaviours that hear about a collider's events: those on its object, then those on its rigid
    /// body's object when that is another one. Disabled behaviours hear too (they may enable themselves in
    /// answer); inactive or destroyed objects do not.
    /// </summary>
    // Made with the type, not by the first bump of the session.
    private static readonly Action<Component, Collision> CollisionCall = static (c, x) => c.OnCollisionEnter(x);

    /// <summary>
    /// Replaces the contents of _receivers. The object comparison keeps a component from being
    /// called twice when collider and body sit on the same object.
    /// </summary>
    private void CollectReceivers(Collider c, int kind)
    {
        _receivers.Clear();
        AddReceivers(c.SceneObject, kind);
        var body = c.Rec?.Component;
        if (body != null && body.SceneObject != c.SceneObject)
        {
            AddReceivers(body.SceneObject, kind);
        }
    }

    private void AddReceivers(SceneObject obj, int kind)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c.RemovePending)
            {
                continue;
            }
            if (kind == CallbackKindsCollision ? Engine.ListensToCollisions(c) : Engine.ListensToTriggers(c))
            {
                _receivers.Add(c);
            }
        }
    }

    /// <summary>
    /// Applies the same tests as AddReceivers but stops at the first match and leaves _receivers
    /// alone; change the two together.
    /// </summary>
    private static bool HasListeners(SceneObject obj, int kind)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return false;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsDestroyed && !c.RemovePending && (kind == CallbackKindsCollision ? Engine.ListensToCollisions(c) : Engine.ListensToTriggers(c)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Looks at the same two objects as CollectReceivers, so it is true just when that would find a
    /// trigger listener.
    /// </summary>
    private static bool ListensToTriggers(Collider c)
    {
        if (HasListeners(c.SceneObject, CallbackKindsTrigger))
        {
            return true;
        }
        var body = c.Rec?.Component;
        return body != null && body.SceneObject != c.SceneObject && HasListeners(body.SceneObject, CallbackKindsTrigger);
    }

    /// <summary>
    /// Null while the collider has no built shapes, such as between being enabled and the next
    /// Sync.
    /// </summary>
    private static RigidBodyShape? FirstShape(Collider c) => c.OwnShapes.Count > 0 ? c.OwnShapes[0] : null;
}

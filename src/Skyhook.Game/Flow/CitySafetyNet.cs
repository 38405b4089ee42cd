using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Player;
using Skyhook.Platform.Math;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Flow;

/// <summary>
/// Catches what falls out of the city. The hero, a person or a vehicle that ends up below the city's
/// lowest floor, far outside its ground or at a position that is not a number is put back on the
/// nearest walkable point (the hero and people) or the nearest street spot (vehicles), standing
/// still, out of any rope or climb, with one warning in the log; loose things (debris, crates, web
/// balls, rocks) that fall through are removed. Nothing of the player's is lost to a hole in the
/// ground: his car comes back with him in it.
/// </summary>
public sealed class CitySafetyNet : Behaviour
{
    /// <summary>The height of the lowest floor anything stands on, metres.</summary>
    public float lowestFloor;

    /// <summary>How far below the lowest floor a thing falls before the net takes it, metres.</summary>
    public float fallDepth = 25f;

    /// <summary>The ground's extent on the map (x, z): past it there is nothing to stand on.</summary>
    public Vector2 groundMin = new(-1000f, -1000f);

    public Vector2 groundMax = new(1000f, 1000f);

    /// <summary>How far past the ground's edge a thing may be (in the air, say) before the net takes it, metres.</summary>
    public float outsideMargin = 50f;

    /// <summary>The part of the map that has walkable points (x, z): the put-back point is looked for in it.</summary>
    public Vector2 walkMin = new(-1000f, -1000f);

    public Vector2 walkMax = new(1000f, 1000f);

    /// <summary>How far round the spot below the fall the nearest walkable point is looked for, metres.</summary>
    public float searchRadius = 60f;

    /// <summary>Where to put anything back when no walkable point is near: the player's start.</summary>
    public Vector3 fallbackPoint;

    public float fallbackYaw;

    /// <summary>The street spots a vehicle is put back on (on a lane, its way), and their headings in degrees.</summary>
    public Vector3[] streetSpots = System.Array.Empty<Vector3>();

    public float[] streetYaws = System.Array.Empty<float>();

    /// <summary>Frames between two looks at everything in the scene; the hero is looked at every frame.</summary>
    public int scanEvery = 30;

    /// <summary>How many times the net has put something back, and removed something, in this scene.</summary>
    public int PutBack { get; private set; }

    public int Removed { get; private set; }

    private readonly List<SceneObject> _objects = new();
    private SceneObject? _hero;
    private int _cursor;

    protected override void OnUpdate()
    {
        if (!_hero.Exists())
        {
            _hero = Engine.Current?.FindWithTag("Player");
        }
        if (_hero.Exists() && Fallen(_hero!.Transform.Position))
        {
            Catch(_hero);
        }
        LookAtSlice();
    }

    // PERF: a slice of the scene each frame, so the whole scene is looked at once every scanEvery
    // frames at an even cost instead of a spike.
    private void LookAtSlice()
    {
        if (_cursor >= _objects.Count)
        {
            _objects.Clear();
            Engine.Current?.CollectObjects(_objects);
            _cursor = 0;
        }
        int every = System.Math.Max(1, scanEvery);
        int end = System.Math.Min(_objects.Count, _cursor + System.Math.Max(1, (_objects.Count + every - 1) / every));
        var scene = SceneObject.Scene;
        while (_cursor < end)
        {
            Look(_objects[_cursor++], scene);
        }
    }

    /// <summary>Below the lowest floor, far past the ground's edge, or not a position at all.</summary>
    public bool Fallen(Vector3 p)
    {
        if (!float.IsFinite(p.X + p.Y + p.Z))
        {
            return true;
        }
        return p.Y < lowestFloor - fallDepth
            || p.X < groundMin.X - outsideMargin || p.X > groundMax.X + outsideMargin
            || p.Z < groundMin.Y - outsideMargin || p.Z > groundMax.Y + outsideMargin;
    }

    /// <summary>One look at everything in the scene at once: each fallen thing is put back or removed.</summary>
    public void Sweep()
    {
        var engine = Engine.Current;
        if (engine == null)
        {
            return;
        }
        _objects.Clear();
        engine.CollectObjects(_objects);
        var scene = SceneObject.Scene;
        for (int i = 0; i < _objects.Count; i++)
        {
            Look(_objects[i], scene);
        }
        _cursor = _objects.Count;
    }

    private void Look(SceneObject o, LoadedScene? scene)
    {
        // PERF: only the position of each object is read; anything else only for what has fallen.
        if (o.IsBeingDestroyed || !o.ActiveInHierarchy || o.Scene != scene)
        {
            return;
        }
        if (Fallen(o.Transform.Position))
        {
            Catch(o);
        }
    }

    /// <summary>
    /// Puts back, or removes, what a fallen object belongs to: the top-most body above it (a car with
    /// its driver, a person with their limbs, a crate). A part with no body above it (a mesh, an
    /// effect) is left where it is.
    /// </summary>
    public void Catch(SceneObject fallen)
    {
        SceneObject? unit = null;
        for (var t = fallen.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<RigidBody>() != null || o.GetComponent<VehicleController>() != null)
            {
                unit = o;
            }
        }
        if (unit == null)
        {
            return;
        }
        var from = unit.Transform.Position;
        if (unit.GetComponent<VehicleController>() != null)
        {
            // With whoever sits in it: the hero rides back in his car.
            PutBackVehicle(unit, from);
        }
        else if (unit.CompareTag("Player") && unit.GetComponent<ThirdPersonCharacterLocomotion>() != null)
        {
            PutBackHero(unit, from);
        }
        else if (unit.GetComponent<AICharacterControl>() != null || unit.GetComponent<MyAiCharactarConroler>() != null)
        {
            PutBackPerson(unit, from);
        }
        else if (unit.GetComponent<RigidBody>() is { isKinematic: false })
        {
            // Loose things are not kept: what fell through the ground is gone.
            Removed++;
            Destroy(unit);
        }
    }

    private void PutBackHero(SceneObject hero, Vector3 from)
    {
        // Out of the rope and off any wall first, so neither carries him off again.
        var rope = hero.GetComponent<RopeGrab>();
        if (rope.Exists())
        {
            rope!.LetGo();
        }
        var wall = hero.GetComponent<ThirdPersonCharacterWallLocomotion>();
        if (wall.Exists())
        {
            if (wall!.OnWall)
            {
                wall.DropPlayer();
            }
            wall.Hauled = false;
            wall.Droped = false;
        }
        var to = WalkablePointNear(from, out float yaw);
        var body = hero.GetComponent<RigidBody>();
        if (body != null && body.isKinematic && hero.GetComponent<ThirdPersonUserControl>() != null)
        {
            // Alive, he stands on his own feet again (a kinematic body was the rope's or the wall's).
            body.isKinematic = false;
        }
        Place(hero, to + new Vector3(0f, 0.05f, 0f), UprightYaw(hero, yaw), body);
        Warn("The hero", from, to);
    }

    private void PutBackPerson(SceneObject person, Vector3 from)
    {
        var health = person.GetComponent<HealthManager>();
        if (health != null && health.Dead)
        {
            // A body is not kept: the dead were counted when they fell.
            Removed++;
            Destroy(person);
            return;
        }
        var to = WalkablePointNear(from, out float yaw);
        Place(person, to, UprightYaw(person, yaw), person.GetComponent<RigidBody>());
        var agent = person.GetComponent<NavMeshAgent>();
        if (agent != null && agent.IsActiveAndEnabled)
        {
            agent.Warp(to);
        }
        Warn(person.Name, from, to);
    }

    private void PutBackVehicle(SceneObject vehicle, Vector3 from)
    {
        Vector3 to;
        float yaw;
        int best = NearestStreetSpot(from);
        if (best >= 0)
        {
            to = streetSpots[best];
            yaw = best < streetYaws.Length ? streetYaws[best] : 0f;
        }
        else
        {
            to = WalkablePointNear(from, out yaw);
        }
        Place(vehicle, to + new Vector3(0f, 0.5f, 0f), MathX.Euler(0f, yaw, 0f), vehicle.GetComponent<RigidBody>());
        Warn(vehicle.Name, from, to);
    }

    private int NearestStreetSpot(Vector3 from)
    {
        var p = float.IsFinite(from.X + from.Z) ? new Vector2(from.X, from.Z) : new Vector2(fallbackPoint.X, fallbackPoint.Z);
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < streetSpots.Length; i++)
        {
            float d = Vector2.DistanceSquared(p, new Vector2(streetSpots[i].X, streetSpots[i].Z));
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The walkable point nearest the spot below a fall (inside the part of the map that has any), else the fallback.</summary>
    public Vector3 WalkablePointNear(Vector3 from, out float yaw)
    {
        yaw = fallbackYaw;
        if (!float.IsFinite(from.X + from.Z))
        {
            return fallbackPoint;
        }
        var probe = new Vector3(
            System.Math.Clamp(from.X, walkMin.X, walkMax.X),
            lowestFloor,
            System.Math.Clamp(from.Z, walkMin.Y, walkMax.Y));
        if (NavMesh.SamplePosition(probe, out var hit, searchRadius, NavMesh.AllAreas))
        {
            yaw = float.NaN;
            return hit.Position;
        }
        return fallbackPoint;
    }

    // His heading kept where it means anything (a sampled point has none of its own), upright.
    private static Quaternion UprightYaw(SceneObject o, float yaw)
    {
        if (float.IsNaN(yaw))
        {
            var f = MathX.Forward(o.Transform.Rotation);
            f.Y = 0f;
            return f.LengthSquared() > 1e-6f && float.IsFinite(f.X + f.Z) ? MathX.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
        }
        return MathX.Euler(0f, yaw, 0f);
    }

    private static void Place(SceneObject o, Vector3 position, Quaternion rotation, RigidBody? body)
    {
        o.Transform.SetPositionAndRotation(position, rotation);
        if (body != null)
        {
            body.position = position;
            body.rotation = rotation;
            if (!body.isKinematic)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }
    }

    private void Warn(string what, Vector3 from, Vector3 to)
    {
        PutBack++;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{what} fell out of the city at ({from.X:0.0}, {from.Y:0.0}, {from.Z:0.0}); put back at ({to.X:0.0}, {to.Y:0.0}, {to.Z:0.0})"));
    }
}

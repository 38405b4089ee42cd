using System;
using System.Numerics;
using Skyhook.Game.Player;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Npc;

/// <summary>
/// How both people controllers steer a street character: the agent plans and the on-foot locomotion
/// walks the body; a crew member counts its time at the scene and walks back to its vehicle's door.
/// Each controller keeps one for what it remembers between frames (its vehicle and driver part).
/// </summary>
internal sealed class NpcSteering
{
    private const string PedArea = "Ped";

    /// <summary>Below this desired speed a character counts as arrived (or blocked).</summary>
    public const float Arrived = 0.1f;

    /// <summary>A walker's stopping distance, metres.</summary>
    public const float WalkerStop = 0.2f;

    /// <summary>Seconds at the scene, within two metres of the one they came for, before a crew member turns back.</summary>
    public const float SceneSeconds = 3f;

    /// <summary>How near their vehicle's handle a crew member going back is told to get in.</summary>
    public const float BoardingReach = 2f;

    // The box round the mesh is the same for every character on it: measured once per mesh and shared.
    private static int _boxVersion = -1;
    private static Vector3 _boxMin;
    private static Vector3 _boxMax;

    private readonly Behaviour _owner;
    private DriveVehicleAI? _driver;
    private SceneObject? _carOf;
    private CarComponents? _car;

    public NpcSteering(Behaviour owner) => _owner = owner;

    public static bool AgentIdle(NavMeshAgent? agent) => !agent.Exists() || !agent.IsActiveAndEnabled || agent.pathPending;

    public static float DesiredSpeed(NavMeshAgent? agent) => agent.Exists() ? agent.desiredVelocity.Length() : 0f;

    /// <summary>Walks the body along the agent's plan at a share of its speed, or stands it still once there.</summary>
    public static void MoveBody(NavMeshAgent? agent, ThirdPersonCharacterLocomotion? character, float share)
    {
        var move = Vector3.Zero;
        if (agent.Exists() && agent.remainingDistance > agent.stoppingDistance)
        {
            move = agent.desiredVelocity * share;
        }
        if (character.Exists() && character.Enabled)
        {
            character.Move(move, false, false);
        }
    }

    /// <summary>Turns (pitch too) toward the target, a share of the way each frame.</summary>
    public static void TurnToward(Transform self, Transform? target)
    {
        if (!target.Exists())
        {
            return;
        }
        var to = target.Position - self.Position;
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }
        var look = Platform.Math.MathX.LookRotation(Vector3.Normalize(to));
        self.Rotation = Quaternion.Slerp(self.Rotation, look, Math.Clamp(Time.DeltaTime * 3f, 0f, 1f));
    }

    /// <summary>Counts time at the scene; true in the frame the work there is done (and the way back begins).</summary>
    public static bool StandAtScene(float distanceFromTarget, ref float tCount, ref bool turntoCar)
    {
        if (distanceFromTarget >= 2f)
        {
            return false;
        }
        if (tCount > SceneSeconds)
        {
            turntoCar = true;
            tCount = 0f;
            return true;
        }
        tCount += Time.DeltaTime;
        return false;
    }

    /// <summary>A reporter at a scene: walks up to the one it came for, stands there a while, then turns on the player.</summary>
    public static void ReporterStep(ICrewMember crew, NavMeshAgent? agent, ThirdPersonCharacterLocomotion? character, Transform? target, float distanceFromTarget, ref float tCount, ref bool turntoCar)
    {
        if (AgentIdle(agent))
        {
            return;
        }
        if (DesiredSpeed(agent) < Arrived)
        {
            if (turntoCar)
            {
                crew.TurnOnPlayer();
            }
            else
            {
                StandAtScene(distanceFromTarget, ref tCount, ref turntoCar);
                if (target.Exists())
                {
                    agent!.SetDestination(target.Position);
                }
            }
        }
        MoveBody(agent, character, 0.5f);
    }

    /// <summary>
    /// An ambulance worker: walks up to the fallen, stands over them until they get up, then walks back
    /// to the vehicle's door (or, with no vehicle, goes back to walking the pavements).
    /// </summary>
    public void AmbulanceStep(ICrewMember crew, NavMeshAgent? agent, ThirdPersonCharacterLocomotion? character, Transform? target, SceneObject? vehicle, float distanceFromTarget, ref float tCount, ref bool turntoCar)
    {
        if (AgentIdle(agent))
        {
            return;
        }
        if (turntoCar && _driver.Exists() && _driver!.GetIn && HeroAboard.Holds(vehicle))
        {
            // At the door as the hero takes the vehicle: he does not climb in after him.
            LeaveVehicle(crew);
            return;
        }
        if (DesiredSpeed(agent) < Arrived)
        {
            if (turntoCar)
            {
                if (vehicle.Exists() && !HeroAboard.Holds(vehicle))
                {
                    BackToVehicle(agent!, vehicle);
                }
                else
                {
                    LeaveVehicle(crew);
                }
            }
            else
            {
                if (StandAtScene(distanceFromTarget, ref tCount, ref turntoCar) && target.Exists())
                {
                    crew.Revive(target);
                }
                if (target.Exists())
                {
                    agent!.SetDestination(target.Position);
                }
            }
        }
        MoveBody(agent, character, 0.5f);
    }

    /// <summary>
    /// The vehicle gone, or taken by the hero: the crew member walks the streets as anyone else
    /// rather than after it for ever (nobody comes back for them; they are cleared away far off).
    /// </summary>
    private void LeaveVehicle(ICrewMember crew)
    {
        if (_driver.Exists())
        {
            _driver!.GetIn = false;
        }
        crew.BackToWalking();
    }

    /// <summary>Back to the vehicle: its driver part boards it once the crew member reaches the handle.</summary>
    private void BackToVehicle(NavMeshAgent agent, SceneObject vehicle)
    {
        if (!_driver.Exists())
        {
            _driver = _owner.GetComponent<DriveVehicleAI>();
        }
        var handle = HandleOf(vehicle);
        if (_driver.Exists())
        {
            // Told to get in only at the crew member's own vehicle's door: with the flag up all the way
            // back, the first handle brushed past (a car stopping beside them in the street) would take
            // them off in someone else's car and leave the ambulance standing.
            var to = handle - _owner.Transform.Position;
            to.Y = 0f;
            _driver.GetIn = to.LengthSquared() <= BoardingReach * BoardingReach;
        }
        agent.stoppingDistance = WalkerStop;
        agent.SetDestination(handle);
    }

    // The vehicle's handle (its door) when it has one; its own position otherwise.
    private Vector3 HandleOf(SceneObject vehicle)
    {
        if (!ReferenceEquals(vehicle, _carOf))
        {
            _carOf = vehicle;
            _car = vehicle.GetComponent<CarComponents>() ?? vehicle.GetComponentInChildren<CarComponents>();
        }
        return _car.Exists() && _car.handleTrigger.Exists() ? _car.handleTrigger.Position : vehicle.Transform.Position;
    }

    /// <summary>
    /// A random point of the pavements: drawn in the box round the whole mesh, then the nearest "Ped"
    /// point. The box and its size are the character's own fields, measured on first use.
    /// </summary>
    public static Vector3 RandomPavementPoint(ref Vector3 minBoundsPoint, ref Vector3 maxBoundsPoint, ref float boundsSize)
    {
        if (boundsSize < 0f)
        {
            MeasureMesh(out minBoundsPoint, out maxBoundsPoint);
            boundsSize = Vector3.Distance(minBoundsPoint, maxBoundsPoint);
        }
        var p = new Vector3(
            StreetRandom.Range(minBoundsPoint.X, maxBoundsPoint.X),
            StreetRandom.Range(minBoundsPoint.Y, maxBoundsPoint.Y),
            StreetRandom.Range(minBoundsPoint.Z, maxBoundsPoint.Z));
        NavMesh.SamplePosition(p, out var hit, boundsSize / 100f, NavMesh.GetAreaMask(PedArea));
        return hit.Position;
    }

    /// <summary>The box round every vertex of the whole mesh (measured once per mesh, shared by every character).</summary>
    public static void MeasureMesh(out Vector3 min, out Vector3 max)
    {
        if (_boxVersion != NavMesh.Version)
        {
            var lo = new Vector3(float.PositiveInfinity);
            var hi = -lo;
            var vertices = NavMesh.CalculateTriangulation().Vertices;
            for (int i = 0; i < vertices.Length; i++)
            {
                lo = Vector3.Min(lo, vertices[i]);
                hi = Vector3.Max(hi, vertices[i]);
            }
            _boxMin = lo;
            _boxMax = hi;
            _boxVersion = NavMesh.Version;
        }
        min = _boxMin;
        max = _boxMax;
    }
}

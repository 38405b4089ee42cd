/*
 * Runs NavMeshAgent components on small hand-built meshes and checks how they travel, stop, share
 * path requests and avoid one another. Each test creates a GameHost, hands a mesh to the static
 * NavMesh, adds agents through the Agent helper, and then steps frames, because a destination only
 * becomes a path during a step. The default step is 1/60 s, so a count such as 60 * 15 means
 * fifteen seconds. The mesh is shared static state, so the class sits in the "Engine" collection,
 * whose tests do not run in parallel.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Navigation;

[Collection("Engine")]
public class NavMeshAgentTests
{
    /// <summary>A square yard, open ground everywhere.</summary>
    private static NavMeshData Yard(float size = 40f)
    {
        // The ground spans 0 to size on X and Z at height 0, so a negative coordinate is off the
        // mesh.
        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, size, size, 0f, 0);
        return b.Build();
    }

    private static NavMeshAgent Agent(string name, Vector3 at, bool moves = true, float radius = 0.35f)
    {
        // The object is put in place before the agent is added, so the agent starts there and not
        // at the origin. With moves false the agent only plans, and the test moves the transform
        // itself.
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavMeshAgent>();
        a.movesObject = moves;
        a.radius = radius;
        return a;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void AnAgentArrivesAndStopsAtItsStoppingDistance(float stopping)
    {
        using var host = new GameHost();
        NavMesh.SetData(Yard());
        var a = Agent("walker", new Vector3(5, 0, 5));
        a.stoppingDistance = stopping;
        a.speed = 3f;
        var target = new Vector3(30, 0, 25);
        Assert.True(a.SetDestination(target));
        Assert.True(a.pathPending);
        host.Step();
        Assert.False(a.pathPending);
        Assert.True(a.hasPath);
        // The straight line is sqrt(25² + 20²), about 32.02. Comparing at zero decimals leaves
        // room for the 0.05 m walked in this first frame at speed 3.
        Assert.Equal(Vector3.Distance(new Vector3(5, 0, 5), target), a.remainingDistance, 0);
        Assert.Equal(3f, a.desiredVelocity.Length(), 2);
        // Fifteen seconds at speed 3 cover 45 m, enough for the 32 m walk plus slowing down.
        host.Run(60 * 15);
        float left = Vector3.Distance(a.Transform.Position, target);
        Assert.InRange(left, stopping - 0.3f, stopping + 0.3f);
        Assert.Equal(Vector3.Zero, a.desiredVelocity);
        // It stays put: the next second moves it no further.
        var there = a.Transform.Position;
        host.Run(60);
        Assert.True(Vector3.Distance(there, a.Transform.Position) < 0.05f);
        Assert.True(a.velocity.Length() < 0.05f);
    }

    [Fact]
    public void AnAgentFollowsTheBodyItIsOnAndNeverTurnsIt()
    {
        using var host = new GameHost();
        NavMesh.SetData(Yard());
        var a = Agent("ped", new Vector3(5, 0, 5), moves: false);
        var turn = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        a.Transform.Rotation = turn;
        a.SetDestination(new Vector3(20, 0, 5));
        host.Step();
        Assert.True(a.desiredVelocity.X > 2f);
        // The body moves a metre (its locomotion did it): the agent is where the body is.
        a.Transform.Position = new Vector3(6, 0, 5);
        host.Step();
        Assert.Equal(new Vector3(6, 0, 5), a.nextPosition);
        // One metre in a frame of 1/60 s is 60 m/s: velocity is measured from how the body moved,
        // not from the agent's own speed. The distance left is 20 - 6 = 14.
        Assert.Equal(60f, a.velocity.X, 0);
        Assert.Equal(14f, a.remainingDistance, 2);
        // Pushed off the mesh, it takes the nearest point of the mesh and stays on it.
        a.Transform.Position = new Vector3(-1.5f, 0, 5);
        host.Step();
        Assert.True(a.isOnNavMesh);
        Assert.Equal(0f, a.nextPosition.X, 3);
        // Only nextPosition is clamped to the edge at X = 0. Since movesObject is false, the body
        // stays 1.5 m outside.
        Assert.Equal(new Vector3(-1.5f, 0, 5), a.Transform.Position);
        Assert.Equal(turn, a.Transform.Rotation);
        // Far off the mesh it is off it.
        a.Transform.Position = new Vector3(-50f, 0, 5);
        host.Step();
        Assert.False(a.isOnNavMesh);
    }

    [Fact]
    public void ACrowdAskingAtOnceIsServedWithinTheBudgetOverAFewFrames()
    {
        using var host = new GameHost();
        NavMesh.SetData(Yard());
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 40; i++)
        {
            agents.Add(Agent("a" + i, new Vector3(1 + i * 0.9f, 0, 2), moves: false));
        }
        // The budget is set on the shared system before any request is made. Forty requests at 16
        // a frame leave 24, then 8, then none.
        var system = NavigationSystem.Ensure();
        system.PathBudgetPerFrame = 16;
        foreach (var a in agents)
        {
            a.SetDestination(new Vector3(20, 0, 35));
        }
        host.Step();
        Assert.Equal(24, agents.FindAll(a => a.pathPending).Count);
        host.Step();
        Assert.Equal(8, agents.FindAll(a => a.pathPending).Count);
        host.Step();
        Assert.All(agents, a => Assert.False(a.pathPending));
        Assert.All(agents, a => Assert.True(a.hasPath));
    }

    [Fact]
    public void ADisabledAgentKeepsItsSettingsAndPathAndForgetsOnlyItsMotion()
    {
        using var host = new GameHost();
        NavMesh.SetData(Yard());
        var a = Agent("w", new Vector3(5, 0, 5));
        a.speed = 2f;
        a.stoppingDistance = 0.7f;
        a.areaMask = 1;
        a.SetDestination(new Vector3(30, 0, 5));
        host.Run(30);
        Assert.True(a.velocity.Length() > 1f);
        a.Enabled = false;
        // No step runs between disabling and these checks, so the motion is cleared at once and
        // not on the next frame.
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.Equal(Vector3.Zero, a.desiredVelocity);
        var stoppedAt = a.Transform.Position;
        host.Run(30);
        Assert.Equal(stoppedAt, a.Transform.Position);
        // A disabled agent refuses a new destination, and the refusal must leave the old one
        // alone: X is still 30 below.
        Assert.False(a.SetDestination(new Vector3(1, 0, 1)));
        a.Enabled = true;
        Assert.Equal(2f, a.speed);
        Assert.Equal(0.7f, a.stoppingDistance);
        Assert.Equal(1, a.areaMask);
        Assert.True(a.hasPath);
        Assert.Equal(30f, a.destination.X, 3);
        // The goal at 30 less the stopping distance of 0.7 gives 29.3. That is 24.3 m from the
        // start, and 12.5 s of walking at speed 2 allows 25 m.
        host.Run(60 * 12);
        Assert.Equal(29.3f, a.Transform.Position.X, 0);
    }

    [Fact]
    public void StoppedAgentsStandAndResetPathDropsThePath()
    {
        using var host = new GameHost();
        NavMesh.SetData(Yard());
        var a = Agent("w", new Vector3(5, 0, 5));
        a.SetDestination(new Vector3(30, 0, 5));
        host.Run(10);
        a.isStopped = true;
        // A second passes before the position is recorded, so any slowing down is over and the
        // next 30 frames must show no movement.
        host.Run(60);
        var x = a.Transform.Position.X;
        host.Run(30);
        Assert.Equal(x, a.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, a.desiredVelocity);
        a.isStopped = false;
        host.Run(10);
        Assert.True(a.Transform.Position.X > x);
        a.ResetPath();
        Assert.False(a.hasPath);
        Assert.Equal(0f, a.remainingDistance);
        // Warp takes the nearest point of the mesh: height 3 drops to 0 and Z rises from -2 to the
        // edge at 0. The second target is 160 m past the yard on both axes and is refused.
        Assert.True(a.Warp(new Vector3(12, 3, -2)));
        Assert.Equal(new Vector3(12, 0, 0), a.Transform.Position);
        Assert.False(a.Warp(new Vector3(200, 0, 200)));
    }

    [Fact]
    public void FiftyAgentsGoThroughOneDoorwayWithoutDeadlock()
    {
        using var host = new GameHost();
        // Two rooms joined by a doorway 1.2 m wide and 0.5 m deep.
        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, 20, 20, 0f, 0);
        b.AddRectangle(9.4f, 20, 10.6f, 20.5f, 0f, 0);
        b.AddRectangle(0, 20.5f, 20, 40.5f, 0f, 0);
        NavMesh.SetData(b.Build());
        var agents = new List<NavMeshAgent>();
        var goals = new List<Vector3>();
        for (int i = 0; i < 50; i++)
        {
            // Integer division puts ten agents in each of five rows, 1.6 m apart; agent 23 starts
            // at X 6.8, Z 6.2. At a radius of 0.3, two abreast fill the 1.2 m doorway exactly.
            var a = Agent("a" + i, new Vector3(2 + i % 10 * 1.6f, 0, 3 + i / 10 * 1.6f), radius: 0.3f);
            a.speed = 1.6f;
            a.stoppingDistance = 0.2f;
            agents.Add(a);
            goals.Add(new Vector3(2 + i % 10 * 1.6f, 0, 30 + i / 10 * 1.6f));
            a.SetDestination(goals[i]);
        }
        int frames = 0;
        bool AllThrough()
        {
            foreach (var a in agents)
            {
                // The far room begins at Z 20.5, so 21 is half a metre beyond the doorway. All
                // positions are checked again each frame, so an agent pushed back counts as behind
                // once more.
                if (a.Transform.Position.Z < 21f)
                {
                    return false;
                }
            }
            return true;
        }
        while (!AllThrough() && frames < 60 * 120)
        {
            host.Step();
            frames++;
        }
        int stuck = agents.FindAll(a => a.Transform.Position.Z < 21f).Count;
        Assert.True(stuck == 0, $"{stuck} agents still behind the doorway after {frames / 60} s");
        // And they end near their own goals, never outside the rooms.
        host.Run(60 * 20);
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            Assert.True(NavMesh.SamplePosition(p, out _, 0.01f, NavMesh.AllAreas), $"agent {i} at {p} left the mesh");
            Assert.True(Vector3.Distance(p, goals[i]) < 2f, $"agent {i} ended at {p}, its goal is {goals[i]}");
        }
    }

    [Fact]
    public void AgentsSteerAroundAnObstacleInTheirWay()
    {
        using var host = new GameHost();
        NavMesh.SetData(Yard());
        var player = new SceneObject("player");
        // The obstacle stands right on the straight line from start to goal. Its radius of 0.5 and
        // the agent's 0.35 touch at 0.85 m, so the limit of 0.7 below tolerates a slight overlap.
        player.Transform.Position = new Vector3(20, 0, 20);
        player.AddComponent<NavMeshObstacle>().radius = 0.5f;
        var a = Agent("w", new Vector3(20, 0, 10));
        a.speed = 2f;
        a.SetDestination(new Vector3(20, 0, 30));
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 15; i++)
        {
            host.Step();
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, player.Transform.Position));
        }
        Assert.True(closest > 0.7f, $"came within {closest} of the obstacle");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(20, 0, 30)) < 0.5f);
    }

    [Fact]
    public void SteadyFramesOfWanderingAgentsAllocateNothing()
    {
        using var host = new GameHost();
        NavMesh.SetData(Yard());
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 30; i++)
        {
            agents.Add(Agent("a" + i, new Vector3(2 + i, 0, 2 + i % 5)));
        }
        int k = 0;
        void Frame()
        {
            foreach (var a in agents)
            {
                // An agent waiting for its path may have no desired velocity either; without the
                // pending check it would ask again and inflate k.
                if (a.desiredVelocity.LengthSquared() < 0.01f && !a.pathPending)
                {
                    k++;
                    // The remainder keeps both coordinates between 3 and 36, inside the yard. For
                    // k = 5, 35 % 34 gives X 4 and 65 % 34 gives Z 34.
                    a.SetDestination(new Vector3(3 + k * 7 % 34, 0, 3 + k * 13 % 34));
                }
            }
            host.Step();
        }
        // Two seconds of warm-up let first-run allocations happen before the count starts.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The first destinations account for 30, so more than 40 proves that new paths were
        // requested too and the zero above does not come from idle agents.
        Assert.True(k > 40, "agents arrived and set out again");
    }
}

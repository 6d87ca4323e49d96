/*
 * Walks twelve agents to and fro through an L-shaped area and requires that the frames allocate no
 * managed memory on this thread. Walk sends each agent back as soon as it has arrived or has no
 * path, so path finding is measured as well as steering.
 */
using System.Numerics;
using Trestle.Navigation;

namespace Trestle.Tests.Navigation;

[Collection(Curbreach.TestSupport.FrameAllocationCollection.Name)]
public class NavAgentCrowdAllocationTests
{
    [Fact]
    public void A_crowd_walking_back_and_forth_allocates_nothing_per_frame()
    {
        var scene = new NavScene();
        scene.Ground.AddRectangle(0, 0, 20, 2);
        scene.Ground.AddRectangle(18, 2, 20, 12);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 12; i++)
        {
            var agent = scene.AddAgent("P" + i, new Vector3(1 + i, 0, 1), speed: 1.5f + (0.1f * i));
            agent.Radius = 0.3f;
            agents.Add(agent);
        }

        void Walk(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < agents.Count; i++)
                {
                    if (agents[i].HasArrived || !agents[i].HasPath)
                    {
                        // Z above 5 is reached only in the upright arm of the L, so it tells which
                        // end the agent is at.
                        var there = agents[i].Transform.Position.Z > 5f;
                        agents[i].SetDestination(there ? new Vector3(1 + i, 0, 1) : new Vector3(19, 0, 11));
                    }
                }

                scene.Host.Step();
            }
        }

        // A first round of the same work lets one-time allocations, such as JIT compilation and
        // growing buffers, happen before the measurement.
        Walk(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk(600);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

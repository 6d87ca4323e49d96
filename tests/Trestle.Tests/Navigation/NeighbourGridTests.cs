using System.Numerics;
using Trestle.Navigation;

namespace Trestle.Tests.Navigation;

/// <summary>
/// Agents find their neighbours through the world's grid, or through the roster's first cut when the grid is
/// off; every step must come out exactly as the exact tests run on every agent give it (the world's reference
/// scan), in crowds that stress the bounds both lean on.
/// </summary>
public class NeighbourGridTests
{
    public static TheoryData<string, string> Crowds => new()
    {
        { "jam", "grid" }, { "chain", "grid" }, { "spill", "grid" }, { "fast", "grid" }, { "changes", "grid" }, { "halted", "grid" },
        { "jam", "roster" }, { "chain", "roster" }, { "spill", "roster" }, { "fast", "roster" }, { "changes", "roster" }, { "halted", "roster" },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Neighbour_search_moves_every_agent_exactly_as_a_scan_of_all_agents_does(string crowd, string search)
    {
        var (track, closest) = Run(crowd, search);
        var (scanTrack, _) = Run(crowd, "every");

        Assert.Equal(scanTrack.Count, track.Count);
        for (var i = 0; i < scanTrack.Count; i++)
        {
            Assert.True(scanTrack[i] == track[i], $"sample {i}: the {search} gave {track[i]}, a scan of all agents {scanTrack[i]}");
        }

        // The agents met: the checks had neighbours to act on.
        Assert.True(closest < 1f, $"closest approach {closest}");
    }

    private static (List<Vector3> Track, float Closest) Run(string crowd, string search)
    {
        var scene = new NavScene();
        scene.Ground.UseGrid = search == "grid";
        scene.Ground.ScanEveryAgent = search == "every";
        var agents = new List<NavAgent>();
        switch (crowd)
        {
            case "jam":
                // Far more walkers than a narrow pavement holds, packed on top of each other and heading both
                // ways: pushes carry agents beyond the slack of where their neighbours were gathered.
                scene.Ground.AddRectangle(-8, -0.15f, 8, 0.15f);
                for (var i = 0; i < 40; i++)
                {
                    var fromLeft = i % 3 != 0;
                    var agent = scene.AddAgent("J" + i, new Vector3(-2f + (0.1f * i), 0, 0), speed: 1.1f + (0.07f * (i % 11)), acceleration: 40f);
                    agent.Radius = 0.25f;
                    agent.SetDestination(new Vector3(fromLeft ? 7.5f : -7.5f, 0, 0));
                    agents.Add(agent);
                }

                break;
            case "chain":
                // Standing agents in a row, each pushing the first one on into the next: in one step it is
                // carried past the agents gathered around where it started.
                scene.Ground.AddRectangle(-6, -1, 6, 1);
                var first = scene.AddAgent("A", new Vector3(0, 0, 0));
                first.Radius = 0.25f;
                agents.Add(first);
                foreach (var x in new[] { 0.01f, -0.45f, -0.9f, -1.35f, -1.8f, -2.25f })
                {
                    var agent = scene.AddAgent("R" + x, new Vector3(x, 0, 0));
                    agent.Radius = 0.25f;
                    agent.Warp(new Vector3(x, 0, 0));
                    agents.Add(agent);
                }

                first.Warp(Vector3.Zero);
                break;
            case "spill":
                // The last agent near where the first one stands pushes it beyond the slack, right into one
                // that was too far off to be gathered at first.
                scene.Ground.AddRectangle(-3, -1, 3, 1);
                foreach (var (x, radius) in new[] { (0f, 0.25f), (0f, 0.3f), (1.02f, 0.25f) })
                {
                    var agent = scene.AddAgent("P" + agents.Count, new Vector3(x, 0, 0));
                    agent.Radius = radius;
                    agent.Warp(new Vector3(x, 0, 0));
                    agents.Add(agent);
                }

                break;
            case "fast":
                // One agent far quicker than the rest comes head-on from well beyond the others' own reach.
                scene.Ground.AddRectangle(-30, -4, 30, 4);
                for (var i = 0; i < 6; i++)
                {
                    var agent = scene.AddAgent("S" + i, new Vector3(-4 + (1.5f * i), 0, 0.2f * (i % 2)), speed: 1.2f);
                    agent.Radius = 0.3f;
                    agent.SetDestination(new Vector3(-25, 0, 0.2f * (i % 2)));
                    agents.Add(agent);
                }

                var fast = scene.AddAgent("F", new Vector3(-28, 0, 0), speed: 25f, acceleration: 60f);
                fast.Radius = 0.6f;
                fast.SetDestination(new Vector3(28, 0, 0));
                agents.Add(fast);
                break;
            case "halted":
                // One on its way, held still on another's destination, has its path dropped from outside just as
                // the other reaches it: from that frame on it holds the destination, and the other stops there.
                scene.Ground.AddRectangle(-4, -1, 4, 1);
                var comer = scene.AddAgent("Comer", new Vector3(-3, 0, 0), speed: 1.2f);
                comer.Radius = 0.25f;
                var holder = scene.AddAgent("Holder", new Vector3(1, 0, 0));
                holder.Radius = 0.25f;
                holder.Warp(new Vector3(1, 0, 0));
                holder.SetDestination(new Vector3(3.5f, 0, 0));
                holder.IsStopped = true;
                comer.SetDestination(new Vector3(1, 0, 0));
                agents.Add(comer);
                agents.Add(holder);
                break;
            default:
                // Ground, sizes and membership change mid-walk: the grid is laid again, bounds grow.
                scene.Ground.AddRectangle(-6, -2, 6, 2);
                for (var i = 0; i < 10; i++)
                {
                    var agent = scene.AddAgent("C" + i, new Vector3(-5 + i, 0, i % 2 == 0 ? -1 : 1), speed: 1.5f + (0.1f * i));
                    agent.Radius = 0.2f;
                    agent.SetDestination(new Vector3(5 - i, 0, i % 2 == 0 ? 1 : -1));
                    agents.Add(agent);
                }

                break;
        }

        var track = new List<Vector3>();
        var closest = float.MaxValue;
        for (var frame = 0; frame < 480; frame++)
        {
            if (crowd == "changes")
            {
                Change(scene, agents, frame);
            }
            else if (crowd == "halted" && agents[1].HasPath && Vector3.Distance(agents[0].Transform.Position, agents[1].Transform.Position) < 0.55f)
            {
                agents[1].ResetPath();
            }

            scene.Host.Step();
            for (var i = 0; i < agents.Count; i++)
            {
                track.Add(agents[i].Transform.Position);
                for (var j = i + 1; j < agents.Count; j++)
                {
                    var apart = agents[i].Transform.Position - agents[j].Transform.Position;
                    closest = MathF.Min(closest, new Vector2(apart.X, apart.Z).Length());
                }
            }
        }

        return (track, closest);
    }

    private static void Change(NavScene scene, List<NavAgent> agents, int frame)
    {
        switch (frame)
        {
            case 60:
                scene.Ground.AddRectangle(6, -2, 14, 2);
                agents[0].SetDestination(new Vector3(13, 0, 0));
                agents[1].SetDestination(new Vector3(12, 0, 1));
                break;
            case 90:
                agents[2].Radius = 0.9f;
                break;
            case 120:
                agents[3].SceneObject.SetActive(false);
                break;
            case 150:
                agents[3].SceneObject.SetActive(true);
                agents[3].SetDestination(new Vector3(-5, 0, 0));
                break;
            case 200:
                agents[4].Warp(new Vector3(10, 0, 0));
                agents[4].SetDestination(new Vector3(-5, 0, 1));
                break;
        }
    }
}

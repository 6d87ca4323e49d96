using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trestle;
using Trestle.Hosting;
using Trestle.Navigation;

namespace Curbreach.Bench.Navigation;

/// <summary>
/// One headless frame of navigation alone: <see cref="Agents"/> walkers pacing three pavement lanes as narrow
/// as the street's (18 m by 0.3 m, walkers 0.5 m across), both ways, so that past a hundred they press
/// together: every walker sidesteps, steps out of and checks for its destination against the rest.
/// </summary>
[MemoryDiagnoser]
public class PavementCrowdBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(100, 300)]
    public int Agents { get; set; }

    [Params(false, true)]
    public bool Grid { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 3);
        var engine = _host.Engine;
        var world = NavigationWorld.Of(engine);
        world.UseGrid = Grid;
        var lanes = new[] { -1.4f, 0f, 1.4f };
        foreach (var z in lanes)
        {
            world.AddRectangle(-9f, z - 0.15f, 9f, z + 0.15f);
        }

        for (var i = 0; i < Agents; i++)
        {
            var z = lanes[i % lanes.Length];
            var root = new SceneObject(engine, $"Walker{i}");
            root.Transform.Position = new Vector3(-8.5f + (17f * engine.Random.Value), 0f, z);
            var agent = root.AddComponent<NavAgent>();
            agent.Radius = 0.25f;
            agent.Speed = 1.1f + (0.5f * engine.Random.Value);
            root.AddComponent<Pacer>().Configure(i % 2 == 0 ? 8.5f : -8.5f, z);
        }

        // Long enough for the lanes to jam where walkers meet head-on.
        _host.Run(600);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>Walks to one end of its lane, then to the other.</summary>
    private sealed class Pacer : Component
    {
        private NavAgent _agent = null!;
        private float _end;
        private float _lane;

        public void Configure(float end, float lane)
        {
            _end = end;
            _lane = lane;
        }

        protected override void OnStart()
        {
            _agent = GetComponent<NavAgent>()!;
            _agent.SetDestination(new Vector3(_end, 0f, _lane));
        }

        protected override void OnUpdate()
        {
            if (_agent.HasArrived)
            {
                _end = -_end;
                _agent.SetDestination(new Vector3(_end, 0f, _lane));
            }
        }
    }
}

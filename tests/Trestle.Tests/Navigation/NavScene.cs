using System.Numerics;
using Trestle.Hosting;
using Trestle.Navigation;

namespace Trestle.Tests.Navigation;

/// <summary>A headless world at 60 frames a second with walkable ground and agents.</summary>
public sealed class NavScene
{
    public NavScene()
    {
        Host = new HeadlessHost(seed: 3, frameTime: 1f / 60f);
        Host.Engine.RethrowExceptions = true;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public NavigationWorld Ground => NavigationWorld.Of(Engine);

    public NavAgent AddAgent(string name, Vector3 position, float speed = 3.5f, float acceleration = 8f)
    {
        var sceneObject = new SceneObject(Engine, name);
        sceneObject.Transform.Position = position;
        var agent = sceneObject.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        return agent;
    }

    /// <summary>Runs frames until the agent stands at the end of its path; the number of frames, or -1.</summary>
    public int RunUntilArrived(NavAgent agent, int maxFrames = 3000)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            Host.Step();
            if (agent.HasArrived)
            {
                return frame;
            }
        }

        return -1;
    }
}

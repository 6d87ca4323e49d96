using System.Numerics;
using Trestle;

namespace Curbreach;

/// <summary>The CPI finale's crowd of fans: switched on together, sent a fixed way along the street, then all to one point.</summary>
public sealed class FansController : Component
{
    /// <summary>How far each fan runs along +x when it is first sent.</summary>
    public static readonly Vector3 FirstRun = new(7f, 0f, 0f);

    [Configured] private List<Fan> _fans = new();

    public IReadOnlyList<Fan> Fans => _fans;

    /// <summary>The fans in a fixed order.</summary>
    public FansController Configure(IEnumerable<Fan> fans)
    {
        ArgumentNullException.ThrowIfNull(fans);
        _fans = new List<Fan>(fans);
        return this;
    }

    public void ActivateFans()
    {
        foreach (var fan in _fans)
        {
            fan.SceneObject.SetActive(true);
        }
    }

    public void MoveFansToFirstPosition()
    {
        foreach (var fan in _fans)
        {
            fan.Agent.SetDestination(fan.Transform.Position + FirstRun);
        }
    }

    public void MoveFansToFinalPosition(Vector3 pos)
    {
        for (var i = 0; i < _fans.Count; i++)
        {
            _fans[i].Agent.SetDestination(pos);
        }
    }
}

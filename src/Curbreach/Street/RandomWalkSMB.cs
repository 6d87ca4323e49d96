using System.Globalization;
using Keelbase.Util;
using Trestle.Animation;

namespace Curbreach;

/// <summary>On the pedestrians' walk state: each time it is entered, fires one walk-variant trigger ("Walk_" + k).</summary>
public sealed class RandomWalkSMB : StateMachineBehaviour
{
    private IntRange _walkIndexes = new(1, 3);
    private string _prefix = "Walk_";

    public RandomWalkSMB()
    {
    }

    public RandomWalkSMB(IntRange walkIndexes, string prefix = "Walk_")
    {
        ArgumentNullException.ThrowIfNull(prefix);
        _walkIndexes = walkIndexes;
        _prefix = prefix;
    }

    public IntRange WalkIndexes => _walkIndexes;

    public string Prefix => _prefix;

    /// <summary>The trigger name for variant <paramref name="index"/>: the prefix followed by the number.</summary>
    public string TriggerName(int index) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", _prefix, index);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetTrigger(TriggerName(_walkIndexes.GetRandom()));
}

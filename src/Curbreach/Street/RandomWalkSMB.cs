using System.Globalization;
using Keelbase.Util;
using Trestle.Animation;

namespace Curbreach;

/// <summary>On the pedestrians' walk state: each time it is entered, fires one walk-variant trigger ("Walk_" + k).</summary>
public sealed class RandomWalkSMB : StateMachineBehaviour
{
    private const int MaxCachedVariants = 64;

    private readonly IntRange _walkIndexes = new(1, 3);
    private readonly string _prefix = "Walk_";

    // The trigger ids for the whole range, made once and shared by the animators' copies, so that entering
    // the state builds no strings.
    private readonly int[]? _triggerIds;

    public RandomWalkSMB()
        : this(new IntRange(1, 3))
    {
    }

    public RandomWalkSMB(IntRange walkIndexes, string prefix = "Walk_")
    {
        ArgumentNullException.ThrowIfNull(prefix);
        _walkIndexes = walkIndexes;
        _prefix = prefix;
        var count = (long)walkIndexes.Max - walkIndexes.Min + 1;
        if (count is > 0 and <= MaxCachedVariants)
        {
            _triggerIds = new int[count];
            for (var i = 0; i < count; i++)
            {
                _triggerIds[i] = Animator.StringToHash(TriggerName(walkIndexes.Min + i));
            }
        }
    }

    public IntRange WalkIndexes => _walkIndexes;

    public string Prefix => _prefix;

    /// <summary>The trigger name for variant <paramref name="index"/>: the prefix followed by the number.</summary>
    public string TriggerName(int index) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", _prefix, index);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var index = _walkIndexes.GetRandom();
        if (_triggerIds is not null)
        {
            animator.SetTrigger(_triggerIds[index - _walkIndexes.Min]);
        }
        else
        {
            animator.SetTrigger(TriggerName(index));
        }
    }
}

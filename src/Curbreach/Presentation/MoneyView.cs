using System.Collections;
using System.Numerics;
using Trestle;
using Trestle.Routines;
using Trestle.Tweening;

namespace Curbreach;

/// <summary>
/// The pile of banknotes beside the character. How much of it is present shows how close the balance is to the
/// cheapest next upgrade: nothing at zero, the full pile from that price on. Notes pop in and out as the balance
/// changes, the pile growing from the bottom layer up and shrinking from the top down. For the CPI finale the
/// whole pile can jump, note after note, to a point in the world.
/// </summary>
public sealed class MoneyView : Component
{
    public const float PopSeconds = 0.2f;
    public const float JumpHeight = 1f;
    public const float JumpSeconds = 0.3f;
    public const float JumpInterval = 0.03f;

    [Configured] internal SceneObject? _prefab;
    [Configured] internal List<SceneObject> _allCash = new();
    [Configured] internal Vector3 _offset;
    [Configured] internal int _zCount = 5;
    [Configured] internal int _xCount = 2;
    [Configured] internal int _yCount = 5;

    private MoneyManager? _money;
    private Action? _balanceChanged;
    private Tween[] _popTweens = Array.Empty<Tween>();
    private bool[] _shrinking = Array.Empty<bool>();
    private Action[] _hideNote = Array.Empty<Action>();

    public IReadOnlyList<SceneObject> AllCash => _allCash;

    /// <summary>The template and the grid; <see cref="SpawnEditor"/> then builds the notes.</summary>
    public MoneyView Configure(SceneObject prefab, Vector3 offset, int xCount, int zCount, int yCount)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (xCount <= 0 || zCount <= 0 || yCount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(xCount), $"A pile needs at least one note along each axis, not {xCount} × {zCount} × {yCount}.");
        }

        _prefab = prefab;
        _offset = offset;
        _xCount = xCount;
        _zCount = zCount;
        _yCount = yCount;
        return this;
    }

    /// <summary>How many notes the current balance shows (the last <see cref="UpdateView"/>).</summary>
    public int VisibleCount { get; private set; }

    private int SpawnCount => _zCount * _xCount * _yCount;

    /// <summary>The grid place of note <paramref name="n"/>: a row along x first, then the rows of a layer along z, then layers along y.</summary>
    public static Vector3 GridPosition(int n, Vector3 offset, int xCount, int zCount)
    {
        var xi = n % xCount;
        var zi = (n - xi) / xCount % zCount;
        var yi = n / (xCount * zCount);
        return new Vector3(offset.X * xi, offset.Y * yi, offset.Z * zi);
    }

    /// <summary>
    /// How many of <paramref name="noteCount"/> notes a balance shows against the cheapest next price: all of them
    /// from that price on, and also when the price is 0 or less (nothing to save up for).
    /// </summary>
    public static int VisibleFor(int noteCount, int money, int minPrice)
    {
        if (minPrice <= 0 || money >= minPrice)
        {
            return noteCount;
        }

        if (money <= 0)
        {
            return 0;
        }

        // The whole-number floor of noteCount × money ÷ minPrice, free of float rounding at the boundaries.
        return (int)((long)noteCount * money / minPrice);
    }

    /// <summary>Brings the visible part of the pile in line with the balance.</summary>
    public void UpdateView()
    {
        var money = MoneyManager.Instance ?? throw new InvalidOperationException(
            $"The money pile '{Name}' needs the MoneyManager: create the economy before the pile's first frame.");
        var upgrades = UpgradesManager.Instance ?? throw new InvalidOperationException(
            $"The money pile '{Name}' needs the UpgradesManager: create the economy before the pile's first frame.");
        EnsureNoteSlots();
        var visible = VisibleFor(_allCash.Count, money.Money, upgrades.MinPrice());
        VisibleCount = visible;
        for (var i = 0; i < _allCash.Count; i++)
        {
            var note = _allCash[i];
            if (i < visible)
            {
                if (!note.ActiveSelf)
                {
                    note.Transform.LocalScale = Vector3.Zero;
                    note.SetActive(true);
                    Pop(i, note, 1f, null);
                }
                else if (_shrinking[i] && _popTweens[i].IsActive)
                {
                    // Still on its way out from an earlier drop: bring it back instead of losing it at the end.
                    Pop(i, note, 1f, null);
                }
            }
            else
            {
                Pop(i, note, 0f, _hideNote[i]);
            }
        }
    }

    /// <summary>Sends every note, top of the pile first, hopping to the world point <paramref name="position"/>.</summary>
    public RoutineHandle JumpMoneyTo(Vector3 position) => StartRoutine(JumpRoutine(position));

    /// <summary>Rebuilds the grid of notes from the template (the content factory's build step).</summary>
    internal void SpawnEditor()
    {
        foreach (var note in _allCash)
        {
            if (note.IsAlive())
            {
                note.DestroyImmediate();
            }
        }

        _allCash.Clear();
        var template = _prefab.IsAlive() ? _prefab : throw new InvalidOperationException(
            $"The money pile '{Name}' has no banknote template to build its grid from.");
        for (var i = 0; i < SpawnCount; i++)
        {
            var note = SceneObject.Instantiate(template, Transform);
            note.Transform.LocalPosition = GridPosition(_allCash.Count, _offset, _xCount, _zCount);
            _allCash.Add(note);
        }

        _popTweens = Array.Empty<Tween>();
        _shrinking = Array.Empty<bool>();
        _hideNote = Array.Empty<Action>();
    }

    protected override void OnEnabled()
    {
        var money = MoneyManager.Instance ?? throw new InvalidOperationException(
            $"The money pile '{Name}' needs the MoneyManager: create the economy before the pile.");
        money.MoneyCountChangedNoArgs += _balanceChanged ??= UpdateView;
        _money = money;
    }

    protected override void OnDisabled()
    {
        if (_money is not null)
        {
            _money.MoneyCountChangedNoArgs -= _balanceChanged;
            _money = null;
        }
    }

    protected override void OnStart() => UpdateView();

    private IEnumerator JumpRoutine(Vector3 position)
    {
        EnsureNoteSlots();
        var notes = new List<SceneObject>(_allCash);
        notes.Reverse();
        for (var k = 0; k < notes.Count; k++)
        {
            var note = notes[k];
            if (note.IsAlive())
            {
                // The note's own cached hide: the jump's frames allocate nothing.
                note.Transform.Jump(position, JumpHeight, 1, JumpSeconds).OnComplete(_hideNote[notes.Count - 1 - k]);
            }

            yield return Wait.Seconds(JumpInterval);
        }
    }

    private void Pop(int index, SceneObject note, float scale, Action? onComplete)
    {
        _popTweens[index].Kill();
        _shrinking[index] = scale == 0f;
        _popTweens[index] = note.Transform.TweenScale(scale, PopSeconds).SetEase(Ease.OutBack).OnComplete(onComplete);
    }

    // One cached hide action and tween slot per note, so balance changes allocate no closures.
    private void EnsureNoteSlots()
    {
        if (_popTweens.Length == _allCash.Count)
        {
            return;
        }

        _popTweens = new Tween[_allCash.Count];
        _shrinking = new bool[_allCash.Count];
        _hideNote = new Action[_allCash.Count];
        for (var i = 0; i < _allCash.Count; i++)
        {
            var note = _allCash[i];
            _hideNote[i] = () => note.SetActive(false);
        }
    }
}

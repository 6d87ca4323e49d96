using Trestle;

namespace Keelbase.Util;

/// <summary>Random picks and removals on lists; random choices use the engine's shared generator.</summary>
public static class ListExtensions
{
    private const string EmptyMessage = "List is empty";

    /// <summary>A uniformly chosen element; the list is unchanged.</summary>
    public static T GetRandom<T>(this IList<T> list)
    {
        RequireNotEmpty(list);
        return list[Engine.Current.Random.Range(0, list.Count)];
    }

    /// <summary>The element at <paramref name="index"/>, removed from the list.</summary>
    public static T GetAndRemove<T>(this IList<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public static T GetRandomAndRemove<T>(this IList<T> list)
    {
        RequireNotEmpty(list);
        return list.GetAndRemove(Engine.Current.Random.Range(0, list.Count));
    }

    public static T GetFirstAndRemove<T>(this IList<T> list)
    {
        RequireNotEmpty(list);
        return list.GetAndRemove(0);
    }

    public static T GetLastAndRemove<T>(this IList<T> list)
    {
        RequireNotEmpty(list);
        return list.GetAndRemove(list.Count - 1);
    }

    /// <summary>Reorders the list in place, every order equally likely; the list keeps its identity.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);

        // The front holds the elements drawn so far and the rest those still to draw, in their first order: each
        // draw takes one of the rest at random and moves it to the end of the front. The same draws as taking
        // from a copy one by one, without making the copy (spawners shuffle while the game runs).
        var random = Engine.Current.Random;
        for (var drawn = 0; drawn < list.Count; drawn++)
        {
            var from = drawn + random.Range(0, list.Count - drawn);
            var item = list[from];
            for (var i = from; i > drawn; i--)
            {
                list[i] = list[i - 1];
            }

            list[drawn] = item;
        }
    }

    private static void RequireNotEmpty<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(list), EmptyMessage);
        }
    }
}

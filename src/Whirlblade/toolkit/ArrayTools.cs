namespace Whirlblade.Toolkit;

/// <summary>Generic operations on lists and arrays. Random draws use the engine's random source.</summary>
public static class ArrayTools
{
    /// <summary>In place: each position in turn swaps with a position drawn from the whole range.</summary>
    public static void RandomSort<T>(List<T> seq)
    {
        for (int i = 0; i < seq.Count; i++)
        {
            int j = Random.Range(0, seq.Count);
            (seq[i], seq[j]) = (seq[j], seq[i]);
        }
    }

    public static void RandomSort<T>(T[] seq)
    {
        for (int i = 0; i < seq.Length; i++)
        {
            int j = Random.Range(0, seq.Length);
            (seq[i], seq[j]) = (seq[j], seq[i]);
        }
    }

    /// <summary>A new list with the same items (the items are shared).</summary>
    public static List<T> Copy<T>(List<T> seq) => new(seq);

    public static T[] Copy<T>(T[] seq) => (T[])seq.Clone();

    /// <summary>A uniformly drawn item; <paramref name="seq"/> must not be empty.</summary>
    public static T getRandomItem<T>(List<T> seq) => seq[Random.Range(0, seq.Count)];

    public static T getRandomItem<T>(T[] seq) => seq[Random.Range(0, seq.Length)];

    public static string join<T>(List<T> seq, string separator) => string.Join(separator, seq);

    public static string join<T>(T[] seq, string separator) => string.Join(separator, seq);

    /// <summary>Removes and returns the first item; the default value for an empty list.</summary>
    public static T? shift<T>(List<T> list)
    {
        if (list.Count == 0) return default;
        T first = list[0];
        list.RemoveAt(0);
        return first;
    }

    /// <summary>Removes and returns the last item; the default value for an empty list.</summary>
    public static T? pop<T>(List<T> list)
    {
        if (list.Count == 0) return default;
        T last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    public static void forEach<T>(List<T> seq, Action<T> method)
    {
        foreach (var item in seq) method(item);
    }

    public static void forEach<T>(T[] seq, Action<T> method)
    {
        foreach (var item in seq) method(item);
    }
}

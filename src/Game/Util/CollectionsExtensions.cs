using TowerMatch.Platform.Services;

namespace TowerMatch.Util;

/// <summary>Random picks and an in-place shuffle; every index comes from <see cref="UniformRandom"/>.</summary>
public static class CollectionsExtensions
{
    /// <summary>Fisher–Yates from the end: count − 1 draws for two or more elements, none otherwise.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = UniformRandom.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }

        return list;
    }

    /// <summary>Shuffles the list in place and returns it.</summary>
    public static List<T> Shuffle<T>(this List<T> list)
    {
        Shuffle((IList<T>)list);
        return list;
    }

    /// <summary>Shuffles the array in place and returns it.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        Shuffle((IList<T>)array);
        return array;
    }

    /// <summary>The element at a random position 0 … count − 1; the collection must not be empty.</summary>
    public static T RandomElement<T>(this IReadOnlyList<T> collection) =>
        collection[UniformRandom.Range(0, collection.Count)];

    /// <summary>The element at a random index 0 … length − 1; the array must not be empty.</summary>
    public static T RandomElement<T>(this T[] array) => array[UniformRandom.Range(0, array.Length)];

    /// <summary>The element at a random index 0 … <paramref name="maxElement"/> − 1.</summary>
    public static T RandomElementLimited<T>(this T[] array, int maxElement) =>
        array[UniformRandom.Range(0, maxElement)];

    /// <summary>
    /// A random element at an index other than <paramref name="excludedIndex"/>, which receives the new index;
    /// a one-element array gives its element without a draw. The array must not be empty.
    /// </summary>
    public static T RandomOtherElement<T>(this T[] array, ref int excludedIndex)
    {
        if (array.Length == 1)
        {
            return array[0];
        }

        int index;
        do
        {
            index = UniformRandom.Range(0, array.Length);
        }
        while (index == excludedIndex);

        excludedIndex = index;
        return array[index];
    }

    /// <summary>Sets every element of the array to <paramref name="value"/>.</summary>
    public static void FillWith<T>(this T[] array, T value) => Array.Fill(array, value);
}

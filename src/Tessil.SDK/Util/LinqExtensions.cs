using System.Numerics;

namespace Tessil.SDK.Util;

/// <summary>
/// Sequence helpers of the marker pose estimator. <c>MinBy</c>, <c>SkipLast</c> and
/// <c>DistinctBy</c> are the framework's own (System.Linq); they are not repeated here.
/// </summary>
public static class LinqExtensions
{
    /// <summary>Every unordered pair (e[i], e[j]) with i &lt; j, grouped by i, lazily.</summary>
    public static IEnumerable<(T First, T Second)> MakePairs<T>(this IEnumerable<T> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        return Pairs(elements as IReadOnlyList<T> ?? elements.ToList());

        static IEnumerable<(T, T)> Pairs(IReadOnlyList<T> list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                for (var j = i + 1; j < list.Count; j++)
                    yield return (list[i], list[j]);
            }
        }
    }

    /// <summary>The middle value, or the mean of the two middle values of an even count.</summary>
    /// <exception cref="IndexOutOfRangeException">The sequence is empty.</exception>
    public static float Median(this IEnumerable<float> source)
    {
        var sorted = source.ToArray();
        Array.Sort(sorted);
        var n = sorted.Length;
        var upper = sorted[n / 2];
        return n % 2 == 1 ? upper : (sorted[n / 2 - 1] + upper) * 0.5f;
    }

    public static float Median<T>(this IEnumerable<T> source, Func<T, float> selector) => source.Select(selector).Median();

    /// <summary>The sample standard deviation (divided by count − 1): not a number for one value.</summary>
    /// <exception cref="InvalidOperationException">The sequence is empty.</exception>
    public static float STD(this IEnumerable<float> source)
    {
        var values = source as IReadOnlyCollection<float> ?? source.ToList();
        var mean = values.Average();
        var sum = 0.0;
        foreach (var value in values)
            sum += (double)(value - mean) * (value - mean);
        return (float)Math.Sqrt(sum / (values.Count - 1));
    }

    /// <exception cref="InvalidOperationException">The sequence is empty.</exception>
    public static Vector3 Average(this IEnumerable<Vector3> source)
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var value in source)
        {
            sum += value;
            count++;
        }
        return count > 0 ? sum / count : throw new InvalidOperationException("The sequence contains no elements.");
    }

    public static void ForEach<T>(this IEnumerable<T> source, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var element in source)
            action(element);
    }

    /// <summary>Calls <paramref name="action"/> with each element and its index.</summary>
    public static void ForEach<T>(this IEnumerable<T> source, Action<T, int> action)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(action);
        var index = 0;
        foreach (var element in source)
            action(element, index++);
    }

    public static IEnumerable<T> Flatten<T>(this IEnumerable<IEnumerable<T>> source) => source.SelectMany(inner => inner);
}

namespace Qel.Cortiq.Utilities.Extensions;

public static class RandomExtensions
{
    /// <summary>
    /// Shuffles in place, Fisher–Yates from the end: for length L the generator is called L−1
    /// times with L, L−1, …, 2, and each draw picks the element for the highest unfixed position.
    /// </summary>
    /// <remarks>
    /// Not an extension method: <see cref="Random"/> has a Shuffle of its own with another draw
    /// order, which a call written as rng.Shuffle(array) would silently reach instead.
    /// </remarks>
    public static void Shuffle<T>(Random rng, T[] array)
    {
        var n = array.Length;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            (array[n], array[k]) = (array[k], array[n]);
        }
    }
}

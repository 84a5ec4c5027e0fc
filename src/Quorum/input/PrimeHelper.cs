/// <summary>
/// Table sizes for <see cref="SerializableDictionary{TKey, TValue}"/>. Prime sizes spread the
/// "hash mod size" buckets evenly; the fixed table keeps the usual sizes free of any search.
/// </summary>
internal static class PrimeHelper
{
    /// <summary>The largest array length the growth step settles on once doubling would overflow.</summary>
    public const int MaxPrimeArrayLength = 2146435069;

    // Above the table, a prime p with (p - 1) divisible by this is skipped, the same rule the
    // framework's own hash tables use for their rehash step.
    const int HashPrime = 101;

    static readonly int[] Primes =
    {
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631,
        761, 919, 1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103,
        12143, 14591, 17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631,
        130363, 156437, 187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403,
        968897, 1162687, 1395263, 1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559,
        5999471, 7199369,
    };

    /// <summary>How many sizes the fixed table holds.</summary>
    public static int TableLength => Primes.Length;

    /// <summary>Trial division by odd numbers up to the square root.</summary>
    public static bool IsPrime(int candidate)
    {
        if ((candidate & 1) == 0) return candidate == 2;
        int limit = (int)Math.Sqrt(candidate);
        for (int divisor = 3; divisor <= limit; divisor += 2)
        {
            if (candidate % divisor == 0) return false;
        }
        return true;
    }

    /// <summary>The smallest table size not below <paramref name="min"/>.</summary>
    public static int GetPrime(int min)
    {
        if (min < 0) throw new ArgumentException("min < 0");
        foreach (int prime in Primes)
        {
            if (prime >= min) return prime;
        }
        for (int candidate = min | 1; candidate < int.MaxValue; candidate += 2)
        {
            if (IsPrime(candidate) && (candidate - 1) % HashPrime != 0) return candidate;
        }
        return min;
    }

    /// <summary>The size after growing from <paramref name="oldSize"/>: about twice as large.</summary>
    public static int ExpandPrime(int oldSize)
    {
        int newSize = 2 * oldSize;
        // The unsigned view catches the doubling overflowing past int.MaxValue too.
        if ((uint)newSize > MaxPrimeArrayLength && MaxPrimeArrayLength > oldSize) return MaxPrimeArrayLength;
        return GetPrime(newSize);
    }
}

using System.Globalization;

namespace Game;

/// <summary>
/// A gold amount of unbounded size: the mantissa <see cref="v"/> times 1000 to the power <see cref="m"/>.
/// Its text form (1.5K, 2M, 7aa) is shown to the player and stored in the profile and the character catalogue,
/// so it is written and read with the invariant culture and what is written reads back to the same number.
/// </summary>
/// <remarks>
/// Normal form: m &gt;= 0, v &lt; 1000, and v &gt;= 1 whenever m &gt;= 1; zero is (0, 0); a negative number ends with
/// m = 0. Arithmetic always returns the normal form; values built from an integer or parsed from text keep their
/// pair until they pass through arithmetic or <see cref="Normalize"/>.
/// </remarks>
public readonly struct BigNumber
{
    private const double Thousand = 1000;

    // Suffix per power of a thousand: "", K, M, B, T, then the letters a to z doubled ("aa" is 10^15, "zz" 10^90).
    private static readonly string[] Ranks =
    [
        "", "K", "M", "B", "T",
        "aa", "bb", "cc", "dd", "ee", "ff", "gg", "hh", "ii", "jj", "kk", "ll", "mm",
        "nn", "oo", "pp", "qq", "rr", "ss", "tt", "uu", "vv", "ww", "xx", "yy", "zz",
    ];

    // Beyond the last suffix the text is the mantissa, this marker and the power of ten: 1.5e93.
    private const char PowerOfTenMarker = 'e';

    /// <summary>The mantissa.</summary>
    public readonly double v;

    /// <summary>The exponent in thousands.</summary>
    public readonly int m;

    public BigNumber(double mantissa, int thousands)
    {
        v = mantissa;
        m = thousands;
    }

    public BigNumber(int value) : this((double)value, 0) { }

    public BigNumber(long value) : this((double)value, 0) { }

    /// <summary>The value of <see cref="ParseFromCharacterFormat"/> for <paramref name="text"/>.</summary>
    public BigNumber(string? text) : this(ParseFromCharacterFormat(text)) { }

    private BigNumber(BigNumber other) : this(other.v, other.m) { }

    /// <summary>The suffix texts indexed by the exponent in thousands (0 to 30).</summary>
    public static IReadOnlyList<string> sRank => Ranks;

    /// <summary>The largest exponent that has a suffix.</summary>
    public static int LastRank => Ranks.Length - 1;

    public static implicit operator BigNumber(int value) => new(value);

    public static implicit operator BigNumber(long value) => new(value);

    /// <summary>The normal form of this value; this value is not changed.</summary>
    public BigNumber Normalize()
    {
        double mantissa = v;
        int thousands = m;
        if (mantissa < 1 && thousands >= 1)
        {
            while (mantissa < 1 && thousands > 0)
            {
                mantissa *= Thousand;
                thousands--;
            }
        }
        while (mantissa >= Thousand)
        {
            mantissa /= Thousand;
            thousands++;
        }
        return new BigNumber(mantissa, thousands);
    }

    /// <summary>The normalised sum; <paramref name="isReleaseVal"/> has no effect.</summary>
    public BigNumber add(BigNumber amount, bool isReleaseVal)
    {
        int exponent = Math.Max(m, amount.m);
        return new BigNumber(AlignedMantissa(exponent) + amount.AlignedMantissa(exponent), exponent).Normalize();
    }

    /// <summary>The normalised difference; <paramref name="isRelease"/> has no effect.</summary>
    public BigNumber subtract(BigNumber amount, bool isRelease)
    {
        int exponent = Math.Max(m, amount.m);
        return new BigNumber(AlignedMantissa(exponent) - amount.AlignedMantissa(exponent), exponent).Normalize();
    }

    public static BigNumber operator +(BigNumber a, BigNumber b) => a.add(b, false);

    public static BigNumber operator -(BigNumber a, BigNumber b) => a.subtract(b, false);

    /// <summary>Strict comparison of the mantissas aligned to the larger exponent.</summary>
    public static bool operator >(BigNumber a, BigNumber b)
    {
        int exponent = Math.Max(a.m, b.m);
        return a.AlignedMantissa(exponent) > b.AlignedMantissa(exponent);
    }

    /// <summary>True for two identical pairs, otherwise the result of <c>&gt;</c>.</summary>
    public static bool operator >=(BigNumber a, BigNumber b) => (a.v == b.v && a.m == b.m) || a > b;

    // The language pairs every comparison with its mirror; these are the mirrors of > and >=.
    public static bool operator <(BigNumber a, BigNumber b) => b > a;

    public static bool operator <=(BigNumber a, BigNumber b) => b >= a;

    /// <summary>
    /// The text form: the normalised mantissa in general notation with at most 15 significant digits, a point as
    /// decimal separator, then the suffix of its exponent. Past the last suffix the power of ten follows an "e".
    /// </summary>
    public override string ToString()
    {
        BigNumber normal = Normalize();
        double mantissa = normal.v;
        int thousands = normal.m;
        string mantissaText = mantissa.ToString("G15", CultureInfo.InvariantCulture);
        if (mantissa > 0 && mantissaText == "1000")
        {
            // A mantissa a hair below 1000 rounds up to 1000 at 15 digits: carry it into the next suffix.
            mantissaText = "1";
            thousands++;
        }
        if (thousands <= LastRank)
        {
            return mantissaText + Ranks[thousands];
        }
        long powerOfTen = 3L * thousands;
        return mantissaText + PowerOfTenMarker + powerOfTen.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a text form. The first suffix (K, M, B, T, aa … zz, in that order, case-sensitive) contained anywhere
    /// in the text sets the exponent and is cut from the end; the rest is the mantissa. The result is not
    /// normalised (0.5K gives (0.5, 1), 1500 gives (1500, 0)).
    /// </summary>
    /// <exception cref="FormatException">The text is null, or the mantissa is not a finite decimal number.</exception>
    public static BigNumber ParseFromCharacterFormat(string? text)
    {
        if (text is null)
        {
            throw new FormatException("A big number text is required, got none.");
        }
        for (int rank = 1; rank < Ranks.Length; rank++)
        {
            string suffix = Ranks[rank];
            if (text.Contains(suffix, StringComparison.Ordinal))
            {
                return new BigNumber(ParseMantissa(text, text[..^suffix.Length]), rank);
            }
        }
        int marker = text.AsSpan().IndexOfAny(PowerOfTenMarker, char.ToUpperInvariant(PowerOfTenMarker));
        if (marker >= 0 && TryParsePowerOfTen(text, marker, out BigNumber beyondTable))
        {
            return beyondTable;
        }
        return new BigNumber(ParseMantissa(text, text), 0);
    }

    // A text "<mantissa>e<power of ten>" whose unsigned power lies past the last suffix names thousands directly,
    // so that amounts far beyond the range of a double read back to the pair that wrote them. Every other text
    // with an exponent is left to the ordinary decimal reading; that includes the signed exponents ("-1E+95")
    // that the decimal writer itself uses for mantissas at m = 0.
    private static bool TryParsePowerOfTen(string text, int marker, out BigNumber value)
    {
        value = default;
        ReadOnlySpan<char> powerText = text.AsSpan(marker + 1);
        if (!long.TryParse(powerText, NumberStyles.None, CultureInfo.InvariantCulture, out long powerOfTen)
            || powerOfTen / 3 <= LastRank)
        {
            return false;
        }
        long thousands = powerOfTen / 3;
        if (thousands > int.MaxValue)
        {
            throw new FormatException($"The big number text \"{text}\" is too large.");
        }
        double mantissa = ParseMantissa(text, text[..marker]);
        for (long rest = powerOfTen % 3; rest > 0; rest--)
        {
            mantissa *= 10;
        }
        value = new BigNumber(mantissa, (int)thousands);
        return true;
    }

    private static double ParseMantissa(string text, string mantissaText)
    {
        // Float: sign, decimal point and exponent; no digit grouping, so "1,5" is refused instead of read as 15.
        if (!double.TryParse(mantissaText, NumberStyles.Float, CultureInfo.InvariantCulture, out double mantissa)
            || !double.IsFinite(mantissa))
        {
            throw new FormatException($"The big number text \"{text}\" is not a number with an optional magnitude suffix.");
        }
        return mantissa;
    }

    // The mantissa divided by 1000 once for every unit that m is below the given exponent. Once it reaches zero
    // further divisions cannot change it, so the loop stops there.
    private double AlignedMantissa(int exponent)
    {
        double mantissa = v;
        for (int i = m; i < exponent && mantissa != 0; i++)
        {
            mantissa /= Thousand;
        }
        return mantissa;
    }
}

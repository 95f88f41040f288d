using System.Globalization;

namespace Game;

/// <summary>
/// A gold amount of unbounded size: the mantissa <see cref="v"/> times 1000 to the power <see cref="m"/>.
/// Its text form (1.5K, 2M, 7aa) is shown to the player and stored in the profile and the character catalogue,
/// so it is written and read with the invariant culture and what is written reads back to the same number.
/// </summary>
/// <remarks>
/// <para>The mantissa is a decimal number, so whole amounts stay whole and exact: 1.1K − 800 − 300 is exactly 0,
/// and a balance whose text is "300" compares equal to a price of 300. The text shows every digit of the value, so
/// what the player reads and what the comparisons decide are the same number, and it never contains an exponent.
/// Amounts stay exact up to 28 significant digits (beyond 10^27 gold the lowest digits are rounded).</para>
/// <para>Normal form: m &gt;= 0, v &lt; 1000, and v &gt;= 1 whenever m &gt;= 1; zero is (0, 0); a negative number
/// ends with m = 0. Arithmetic always returns the normal form; values built from an integer or parsed from text keep
/// their pair until they pass through arithmetic or <see cref="Normalize"/>.</para>
/// </remarks>
public readonly struct BigNumber : IEquatable<BigNumber>
{
    private const decimal Thousand = 1000m;

    // The largest magnitude that can still be multiplied by a thousand.
    private const decimal LargestToRaise = decimal.MaxValue / Thousand;

    // Suffix per power of a thousand: "", K, M, B, T, then the letters a to z doubled ("aa" is 10^15, "zz" 10^90).
    private static readonly string[] Ranks =
    [
        "", "K", "M", "B", "T",
        "aa", "bb", "cc", "dd", "ee", "ff", "gg", "hh", "ii", "jj", "kk", "ll", "mm",
        "nn", "oo", "pp", "qq", "rr", "ss", "tt", "uu", "vv", "ww", "xx", "yy", "zz",
    ];

    // Every digit a decimal can hold, no exponent, no trailing zeros.
    private const string MantissaFormat = "0.############################";

    private readonly decimal _mantissa;

    /// <summary>The exponent in thousands.</summary>
    public readonly int m;

    /// <summary>Builds the pair (<paramref name="mantissa"/>, <paramref name="thousands"/>). The mantissa is taken
    /// as the shortest decimal that reads back to the same double, so 1.1 is exactly 1.1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The mantissa is not finite.</exception>
    public BigNumber(double mantissa, int thousands)
    {
        if (!double.IsFinite(mantissa))
        {
            throw new ArgumentOutOfRangeException(nameof(mantissa), mantissa, "A gold amount must be finite.");
        }
        (decimal exact, long extra) = ParseMantissa(mantissa.ToString("R", CultureInfo.InvariantCulture));
        _mantissa = exact;
        m = CheckedThousands(thousands + extra, "The gold amount is too large.");
    }

    public BigNumber(int value) : this((decimal)value, 0) { }

    public BigNumber(long value) : this((decimal)value, 0) { }

    /// <summary>The value of <see cref="ParseFromCharacterFormat"/> for <paramref name="text"/>.</summary>
    public BigNumber(string? text) : this(ParseFromCharacterFormat(text)) { }

    private BigNumber(BigNumber other) : this(other._mantissa, other.m) { }

    private BigNumber(decimal mantissa, int thousands)
    {
        _mantissa = mantissa;
        m = thousands;
    }

    /// <summary>The mantissa as a double (for display and tests; <see cref="Mantissa"/> is exact).</summary>
    public double v => (double)_mantissa;

    /// <summary>The exact mantissa.</summary>
    public decimal Mantissa => _mantissa;

    /// <summary>The suffix texts indexed by the exponent in thousands (0 to 30).</summary>
    public static IReadOnlyList<string> sRank => Ranks;

    /// <summary>The largest exponent that has a suffix.</summary>
    public static int LastRank => Ranks.Length - 1;

    public static implicit operator BigNumber(int value) => new(value);

    public static implicit operator BigNumber(long value) => new(value);

    /// <summary>The normal form of this value; this value is not changed.</summary>
    public BigNumber Normalize()
    {
        decimal mantissa = _mantissa;
        int thousands = m;
        // A mantissa too large to raise (only a huge negative one) keeps its thousands.
        while (mantissa < 1 && thousands > 0 && Math.Abs(mantissa) <= LargestToRaise)
        {
            mantissa *= Thousand;
            thousands--;
        }
        while (mantissa >= Thousand)
        {
            mantissa /= Thousand;
            thousands++;
        }
        return new BigNumber(mantissa, thousands);
    }

    /// <summary>The nearest whole amount (halves away from zero), normalised.</summary>
    public BigNumber ToWhole()
    {
        BigNumber normal = Normalize();
        // The mantissa counts units of 1000^m, so its first 3m decimals are still whole gold; a decimal has at most
        // 28 decimals, so from m = 10 on every mantissa is whole.
        long wholeDecimals = 3L * normal.m;
        if (wholeDecimals > 28)
        {
            return normal;
        }
        return new BigNumber(Math.Round(normal._mantissa, (int)wholeDecimals, MidpointRounding.AwayFromZero), normal.m).Normalize();
    }

    /// <summary>The normalised sum; <paramref name="isReleaseVal"/> has no effect.</summary>
    public BigNumber add(BigNumber amount, bool isReleaseVal) => Combine(this, amount, subtract: false);

    /// <summary>The normalised difference; <paramref name="isRelease"/> has no effect.</summary>
    public BigNumber subtract(BigNumber amount, bool isRelease) => Combine(this, amount, subtract: true);

    public static BigNumber operator +(BigNumber a, BigNumber b) => a.add(b, false);

    public static BigNumber operator -(BigNumber a, BigNumber b) => a.subtract(b, false);

    /// <summary>Strictly greater in value.</summary>
    public static bool operator >(BigNumber a, BigNumber b) => Compare(a, b) > 0;

    /// <summary>Greater in value or the same value (two pairs of one number, such as (1, 1) and (1000, 0), are the
    /// same value).</summary>
    public static bool operator >=(BigNumber a, BigNumber b) => Compare(a, b) >= 0;

    public static bool operator <(BigNumber a, BigNumber b) => Compare(a, b) < 0;

    public static bool operator <=(BigNumber a, BigNumber b) => Compare(a, b) <= 0;

    /// <summary>The same value, whatever the pairs.</summary>
    public static bool operator ==(BigNumber a, BigNumber b) => a.Equals(b);

    public static bool operator !=(BigNumber a, BigNumber b) => !a.Equals(b);

    public bool Equals(BigNumber other) => Compare(this, other) == 0;

    public override bool Equals(object? obj) => obj is BigNumber other && Equals(other);

    public override int GetHashCode()
    {
        BigNumber normal = Normalize();
        // A decimal's hash ignores trailing zeros, so 1.5 and 1.50 hash alike.
        return HashCode.Combine(normal._mantissa, normal._mantissa == 0 ? 0 : normal.m);
    }

    /// <summary>
    /// The text form: every digit of the normalised mantissa, a point as decimal separator and no trailing zeros,
    /// then the suffix of its exponent. Past the last suffix the mantissa is written in units of its suffix ("zz"),
    /// with as many digits as that takes, so no text ever holds an exponent.
    /// </summary>
    public override string ToString()
    {
        BigNumber normal = Normalize();
        if (normal._mantissa == 0)
        {
            return "0";
        }
        string mantissaText = normal._mantissa.ToString(MantissaFormat, CultureInfo.InvariantCulture);
        if (normal.m <= LastRank)
        {
            return mantissaText + Ranks[normal.m];
        }
        return ShiftPoint(mantissaText, 3L * (normal.m - LastRank)) + Ranks[LastRank];
    }

    /// <summary>
    /// Writes the text form of <see cref="ToString"/> into <paramref name="destination"/> without making a string (past
    /// the last suffix, where the text is as long as it takes, the string is made and copied); false when it does not
    /// fit, with nothing written.
    /// </summary>
    public bool TryFormat(Span<char> destination, out int written)
    {
        written = 0;
        BigNumber normal = Normalize();
        if (normal.m > LastRank)
        {
            string text = ToString();
            if (!text.TryCopyTo(destination)) return false;
            written = text.Length;
            return true;
        }
        if (normal._mantissa == 0)
        {
            if (destination.IsEmpty) return false;
            destination[0] = '0';
            written = 1;
            return true;
        }
        if (!normal._mantissa.TryFormat(destination, out int digits, MantissaFormat, CultureInfo.InvariantCulture)) return false;
        string suffix = Ranks[normal.m];
        if (!suffix.TryCopyTo(destination[digits..])) return false;
        written = digits + suffix.Length;
        return true;
    }

    /// <summary>
    /// Reads a text form. The first suffix (K, M, B, T, aa … zz, in that order, case-sensitive) contained anywhere
    /// in the text sets the exponent and is cut from the end; the rest is the mantissa, a decimal number that may
    /// carry a power of ten (as older saves wrote for tiny or huge amounts: "5.6843418860808E-14", "1.5e93").
    /// The result is not normalised (0.5K gives (0.5, 1), 1500 gives (1500, 0)); only a mantissa too large for the
    /// decimal type is moved into the exponent.
    /// </summary>
    /// <exception cref="FormatException">The text is null, or the mantissa is not a finite decimal number.</exception>
    public static BigNumber ParseFromCharacterFormat(string? text)
    {
        if (text is null)
        {
            throw new FormatException("A big number text is required, got none.");
        }
        int rank = 0;
        string mantissaText = text;
        for (int index = 1; index < Ranks.Length; index++)
        {
            string suffix = Ranks[index];
            if (text.Contains(suffix, StringComparison.Ordinal))
            {
                rank = index;
                mantissaText = text[..^suffix.Length];
                break;
            }
        }
        (decimal mantissa, long extra) = ParseMantissaOf(text, mantissaText);
        return new BigNumber(mantissa, CheckedThousands(rank + extra, $"The big number text \"{text}\" is too large."));
    }

    private static BigNumber Combine(BigNumber a, BigNumber b, bool subtract)
    {
        // Normal operands keep the aligned mantissas below a thousand, so the sum cannot overflow.
        a = a.Normalize();
        b = b.Normalize();
        int exponent = Math.Max(a.m, b.m);
        decimal first = a.AlignedMantissa(exponent);
        decimal second = b.AlignedMantissa(exponent);
        return new BigNumber(subtract ? first - second : first + second, exponent).Normalize();
    }

    // Exact for every pair of normal values: a positive amount with more thousands is the larger one; otherwise the
    // exponents are aligned (equal exponents need no division at all).
    private static int Compare(BigNumber a, BigNumber b)
    {
        a = a.Normalize();
        b = b.Normalize();
        if (a._mantissa > 0 && b._mantissa > 0 && a.m != b.m)
        {
            return a.m.CompareTo(b.m);
        }
        int exponent = Math.Max(a.m, b.m);
        return a.AlignedMantissa(exponent).CompareTo(b.AlignedMantissa(exponent));
    }

    // The mantissa divided by 1000 once for every unit that m is below the given exponent. Once it reaches zero
    // further divisions cannot change it, so the loop stops there.
    private decimal AlignedMantissa(int exponent)
    {
        decimal mantissa = _mantissa;
        for (int i = m; i < exponent && mantissa != 0; i++)
        {
            mantissa /= Thousand;
        }
        return mantissa;
    }

    private static int CheckedThousands(long thousands, string message) =>
        thousands is >= int.MinValue and <= int.MaxValue ? (int)thousands : throw new FormatException(message);

    private static (decimal Mantissa, long Thousands) ParseMantissaOf(string text, string mantissaText)
    {
        try
        {
            return ParseMantissa(mantissaText);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new FormatException($"The big number text \"{text}\" is not a number with an optional magnitude suffix.");
        }
    }

    // A decimal number with an optional sign, point and power of ten; no digit grouping, so "1,5" is refused
    // instead of read as 15. A number too large for the decimal type comes back normalised, its thousands apart.
    private static (decimal Mantissa, long Thousands) ParseMantissa(string text)
    {
        if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal mantissa))
        {
            return (mantissa, 0);
        }
        return ParseLargeMantissa(text.AsSpan().Trim());
    }

    private static (decimal Mantissa, long Thousands) ParseLargeMantissa(ReadOnlySpan<char> text)
    {
        int at = 0;
        bool negative = false;
        if (at < text.Length && (text[at] == '+' || text[at] == '-'))
        {
            negative = text[at] == '-';
            at++;
        }
        // The significant digits, and the power of ten of the place just before the first of them.
        Span<char> digits = stackalloc char[28];
        int digitCount = 0;
        long power = 0;
        bool anyDigit = false;
        bool afterPoint = false;
        for (; at < text.Length; at++)
        {
            char c = text[at];
            if (c == '.' && !afterPoint)
            {
                afterPoint = true;
                continue;
            }
            if (!char.IsAsciiDigit(c))
            {
                break;
            }
            anyDigit = true;
            if (digitCount == 0 && c == '0')
            {
                if (afterPoint) power--;
                continue;
            }
            if (!afterPoint) power++;
            // Digits past the 28th are below what a decimal keeps: they only count for the place.
            if (digitCount < digits.Length) digits[digitCount++] = c;
        }
        if (!anyDigit)
        {
            throw new FormatException("No digits.");
        }
        if (at < text.Length)
        {
            if (text[at] != 'e' && text[at] != 'E')
            {
                throw new FormatException("Not a number.");
            }
            if (!long.TryParse(text[(at + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long exponent))
            {
                throw new FormatException("Not a power of ten.");
            }
            power = checked(power + exponent);
        }
        if (digitCount == 0)
        {
            return (0, 0);
        }
        // The value is 0.d1d2d3… × 10^power; keep 1 to 3 digits before the point and the rest as thousands.
        long thousands = Math.DivRem(power - 1, 3, out long rest);
        if (rest < 0)
        {
            thousands--;
            rest += 3;
        }
        string mantissaText = ShiftPoint("0." + new string(digits[..digitCount]), rest + 1);
        decimal mantissa = decimal.Parse(mantissaText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        return (negative ? -mantissa : mantissa, thousands);
    }

    // Moves the decimal point of a plain decimal text (optional sign, digits, optional point) right by the given
    // number of places, padding with zeros; the result has no leading or trailing zeros beyond what is needed.
    private static string ShiftPoint(string number, long places)
    {
        bool negative = number.StartsWith('-');
        string unsigned = negative ? number[1..] : number;
        int point = unsigned.IndexOf('.');
        string digits = point < 0 ? unsigned : unsigned.Remove(point, 1);
        long integerDigits = (point < 0 ? unsigned.Length : point) + places;
        string shifted = integerDigits >= digits.Length
            ? digits + new string('0', checked((int)(integerDigits - digits.Length)))
            : digits[..(int)integerDigits] + "." + digits[(int)integerDigits..];
        shifted = shifted.TrimStart('0');
        if (shifted.Length == 0 || shifted[0] == '.') shifted = "0" + shifted;
        return negative ? "-" + shifted : shifted;
    }
}

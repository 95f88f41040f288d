/*
 * Pins down the arithmetic, text form and parsing of BigNumber, whose value is v times 1000 to the
 * power m. The pair (2.5, 2) is therefore 2,500,000 and reads "2.5M". One number can be held as
 * several pairs, so some tests compare the pair itself and others the number or its text. The
 * tables of cases feed the theories beside them, and one table of texts serves both ToString and
 * TryFormat. The later tests join the parts: chains of payments must leave exact balances, and a
 * balance must read the same as the comparisons judge it.
 */
using System.Globalization;
using Game;

namespace Tiptoe.Game.Tests.Meta;

public class BigNumberTests
{
    /// <summary>
    /// A positive value moves to a mantissa from 1 up to 1000: (0.25, 3) becomes (250, 2), and
    /// (1000, 0) becomes (1, 1). Zero drops its exponent. A negative value is spread out to
    /// exponent 0, so (-5, 2) becomes -5,000,000. Exponents past the last suffix, such as 40, are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(50, 0, 50, 0)]
    [InlineData(999, 0, 999, 0)]
    [InlineData(1000, 0, 1, 1)]
    [InlineData(5000, 0, 5, 1)]
    [InlineData(1e6, 0, 1, 2)]
    [InlineData(2_500_000, 1, 2.5, 3)]
    [InlineData(0.5, 1, 500, 0)]
    [InlineData(0.5, 2, 500, 1)]
    [InlineData(0.25, 3, 250, 2)]
    [InlineData(0, 3, 0, 0)]
    [InlineData(-5, 2, -5_000_000, 0)]
    [InlineData(-5000, 0, -5000, 0)]
    [InlineData(1.5, 40, 1.5, 40)]
    public void Normalize_gives_the_normal_form_and_leaves_the_receiver(double v, int m, double expectedV, int expectedM)
    {
        var value = new BigNumber(v, m);

        BigNumber normal = value.Normalize();

        Assert.Equal((expectedV, expectedM), (normal.v, normal.m));
        // Normalize returns a new value; the one it was called on keeps its pair.
        Assert.Equal((v, m), (value.v, value.m));
    }

    [Fact]
    public void Integers_are_kept_as_given_until_arithmetic()
    {
        BigNumber fromInt = 5000;
        BigNumber fromLong = 3_000_000_000L;

        // The conversion stores 5000 as (5000, 0), not (5, 1). Only the text is normalised, which
        // is why it reads "5K" all the same.
        Assert.Equal((5000d, 0), (fromInt.v, fromInt.m));
        Assert.Equal((3e9, 0), (fromLong.v, fromLong.m));
        Assert.Equal("5K", fromInt.ToString());
        Assert.Equal("3B", fromLong.ToString());
    }

    /// <summary>
    /// Operands are given in either order and in forms not yet normalised. 999K plus 1K carries
    /// over to (1, 2). Past the last suffix the exponent still rises, to (1, 31), but the text
    /// stays in the last unit and reads "1000zz".
    /// </summary>
    public static TheoryData<BigNumber, BigNumber, double, int, string> Sums => new()
    {
        { 999, 1, 1, 1, "1K" },
        { 250, 1000, 1.25, 1, "1.25K" },
        { new BigNumber(2.5, 2), new BigNumber(800, 1), 3.3, 2, "3.3M" },
        { new BigNumber(800, 1), new BigNumber(2.5, 2), 3.3, 2, "3.3M" },
        { new BigNumber(999, 1), new BigNumber(1, 1), 1, 2, "1M" },
        { new BigNumber(1, 5), 0, 1, 5, "1aa" },
        { new BigNumber(1, 30), new BigNumber(999, 30), 1, 31, "1000zz" },
        { new BigNumber(5000, 0), new BigNumber(5000, 0), 10, 1, "10K" },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Add_aligns_to_the_larger_exponent_and_normalises(BigNumber a, BigNumber b, double v, int m, string text)
    {
        BigNumber sum = a + b;

        // The mantissa is compared to 12 decimal places as a double, the exponent exactly.
        Assert.Equal(v, sum.v, 12);
        Assert.Equal(m, sum.m);
        Assert.Equal(text, sum.ToString());
        // The operator and the named method must give the same pair; subtraction below is matched
        // with the other flag value.
        Assert.Equal((sum.v, sum.m), (a.add(b, true).v, a.add(b, true).m));
    }

    /// <summary>
    /// Equal operands give plain (0, 0) whatever their exponent. 1M less 1 drops a rank to
    /// 999.999K. A result below zero is held at exponent 0: 1,000 less 2,000,000 gives -1,999,000
    /// with no suffix.
    /// </summary>
    public static TheoryData<BigNumber, BigNumber, double, int, string> Differences => new()
    {
        { new BigNumber(1.5, 1), new BigNumber(1.5, 1), 0, 0, "0" },
        { new BigNumber(1, 1), 1, 999, 0, "999" },
        { new BigNumber(2.5, 2), new BigNumber(800, 1), 1.7, 2, "1.7M" },
        { new BigNumber(1, 2), 1, 999.999, 1, "999.999K" },
        { new BigNumber(1, 1), new BigNumber(2, 2), -1_999_000, 0, "-1999000" },
        { 100, 250, -150, 0, "-150" },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Subtract_aligns_to_the_larger_exponent_and_normalises(BigNumber a, BigNumber b, double v, int m, string text)
    {
        BigNumber difference = a - b;

        Assert.Equal(v, difference.v, 9);
        Assert.Equal(m, difference.m);
        Assert.Equal(text, difference.ToString());
        Assert.Equal((difference.v, difference.m), (a.subtract(b, false).v, a.subtract(b, false).m));
    }

    /// <summary>
    /// The last row crosses the end of the suffix table: (1, 31) is 1000 units of rank 30 and so
    /// beats 999 of them.
    /// </summary>
    public static TheoryData<BigNumber, BigNumber, bool, bool> Comparisons => new()
    {
        // a, b, a > b, a >= b
        { new BigNumber(2, 1), 999, true, true },
        { 999, new BigNumber(2, 1), false, false },
        { new BigNumber(5, 1), new BigNumber(5, 1), false, true },
        { new BigNumber(5000, 0), new BigNumber(5000, 0), false, true },
        { new BigNumber(2.5, 2), new BigNumber(800, 1), true, true },
        { new BigNumber(800, 1), new BigNumber(2.5, 2), false, false },
        // (1, 1) and (1000, 0) are different pairs of the same number: both read "1K", so neither is short of the other.
        { new BigNumber(1, 1), 1000, false, true },
        { 1000, new BigNumber(1, 1), false, true },
        { 0, 0, false, true },
        { -1, 0, false, false },
        { new BigNumber(1, 31), new BigNumber(999, 30), true, true },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Comparison_aligns_exponents_and_ge_is_identity_or_greater(BigNumber a, BigNumber b, bool greater, bool greaterOrEqual)
    {
        Assert.Equal(greater, a > b);
        Assert.Equal(greaterOrEqual, a >= b);
        // The mirrored operators must agree with the two above, so each row covers all four.
        Assert.Equal(greater, b < a);
        Assert.Equal(greaterOrEqual, b <= a);
    }

    /// <summary>
    /// Covers zero, negatives, small fractions and amounts past the last suffix. (3.25, 100) lies
    /// 70 ranks above 30, which is 210 decimal places, so it is written as 325 and 208 zeros.
    /// </summary>
    public static TheoryData<BigNumber, string> Texts
    {
        get
        {
            var data = new TheoryData<BigNumber, string>
            {
                { 0, "0" },
                { 50, "50" },
                { 1250, "1.25K" },
                { 999_000, "999K" },
                { 1_000_000, "1M" },
                { new BigNumber(2.5e12, 0), "2.5T" },
                { new BigNumber(1e15, 0), "1aa" },
                { new BigNumber(7, 5), "7aa" },
                { new BigNumber(0.5, 1), "500" },
                { new BigNumber(123.456, 6), "123.456bb" },
                { new BigNumber(999.999999999999, 1), "999.999999999999K" },
                // Every digit is written, so a value just short of a million never reads as one.
                { new BigNumber(999.9999999999999, 1), "999.9999999999999K" },
                { new BigNumber(999.9999999999999, 30), "999.9999999999999zz" },
                // Past the last suffix the amount is counted in its units, digit by digit: no exponent.
                { new BigNumber(1.5, 31), "1500zz" },
                { new BigNumber(2, 40), "2" + new string('0', 30) + "zz" },
                { new BigNumber(3.25, 100), "325" + new string('0', 208) + "zz" },
                { -150, "-150" },
                { new BigNumber(0.000001, 0), "0.000001" },
            };
            // Adds one row for each suffix, including the empty one at rank 0.
            for (int rank = 0; rank <= 30; rank++)
            {
                data.Add(new BigNumber(1.5, rank), "1.5" + BigNumber.sRank[rank]);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void ToString_writes_the_normalised_mantissa_and_its_suffix(BigNumber value, string text)
    {
        Assert.Equal(text, value.ToString());
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void TryFormat_writes_the_same_text_and_refuses_a_span_one_short(BigNumber value, string text)
    {
        // A buffer of exactly the text's length must be enough, so the method may not ask for
        // spare room.
        var exact = new char[text.Length];
        Assert.True(value.TryFormat(exact, out int written));
        Assert.Equal(text, new string(exact, 0, written));

        // One character too few must fail and report 0 written. For one-digit texts this buffer is
        // empty.
        var shorter = new char[text.Length - 1];
        Assert.False(value.TryFormat(shorter, out written));
        Assert.Equal(0, written);
    }

    [Fact]
    public void Suffix_table_runs_from_none_to_zz()
    {
        // The empty suffix, K, M, B and T make 5 entries; the double letters from aa to zz make 26
        // more.
        Assert.Equal(31, BigNumber.sRank.Count);
        Assert.Equal(["", "K", "M", "B", "T", "aa", "bb"], BigNumber.sRank.Take(7));
        Assert.Equal("zz", BigNumber.sRank[30]);
        for (int rank = 5; rank <= 30; rank++)
        {
            // Rank 5 gives 'a' and rank 30, 25 letters on, gives 'z'.
            char letter = (char)('a' + rank - 5);
            Assert.Equal(new string(letter, 2), BigNumber.sRank[rank]);
        }
    }

    /// <summary>
    /// Suffixed and plain texts keep the pair as written: "1500" stays (1500, 0) and "0.5K" stays
    /// (0.5, 1). Large powers of ten are split into ranks of three: 1e94 is 31 ranks with one power
    /// left over, so (10, 31), and 2.5e301 is (25, 100).
    /// </summary>
    public static TheoryData<string, double, int> Parses
    {
        get
        {
            var data = new TheoryData<string, double, int>
            {
                { "1.25K", 1.25, 1 },
                { "7aa", 7, 5 },
                { "12", 12, 0 },
                { "0", 0, 0 },
                { "0.5K", 0.5, 1 },
                { "1500", 1500, 0 },
                { "1bb", 1, 6 },
                { "2B", 2, 3 },
                { "-150", -150, 0 },
                { "1e2", 100, 0 },
                { "1E-05", 1e-5, 0 },
                { "1e28", 1e28, 0 },
                // Older saves wrote amounts past the decimal range with a power of ten; they read normalised.
                { "1e90", 1, 30 },
                { "-1E+95", -100, 31 },
                { "1E+400", 10, 133 },
                { "1.5e93", 1.5, 31 },
                { "1e94", 10, 31 },
                { "2.5e301", 25, 100 },
                { "3.25e3000", 3.25, 1000 },
                { "1e400", 10, 133 },
                { "1E400", 10, 133 },
            };
            // Starts at 1 because rank 0 has no suffix; plain numbers are covered by the rows
            // above.
            for (int rank = 1; rank <= 30; rank++)
            {
                data.Add("3" + BigNumber.sRank[rank], 3, rank);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Parses))]
    public void Parse_reads_the_first_contained_suffix_and_does_not_normalise(string text, double v, int m)
    {
        // The static method and the text constructor are two ways into parsing and must give the
        // same pair.
        BigNumber parsed = BigNumber.ParseFromCharacterFormat(text);
        var constructed = new BigNumber(text);

        Assert.Equal((v, m), (parsed.v, parsed.m));
        Assert.Equal((v, m), (constructed.v, constructed.m));
    }

    /// <summary>
    /// The suffix must come last, once and after a number, with nothing behind it, not even a
    /// space. Commas are refused as decimal and as group separators. Null fails with the same
    /// FormatException as any other bad text, so a caller has one exception to handle.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("abc")]
    [InlineData("K")]
    [InlineData("K5")]
    [InlineData("1K5")]
    [InlineData("1KK")]
    [InlineData("1.5K ")]
    [InlineData("1,5K")]
    [InlineData("1,000")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("e93")]
    [InlineData("1e99999999999")]
    [InlineData(null)]
    public void Bad_texts_fail_with_a_number_format_error(string? text)
    {
        Assert.Throws<FormatException>(() => BigNumber.ParseFromCharacterFormat(text));
        Assert.Throws<FormatException>(() => new BigNumber(text));
    }

    /// <summary>
    /// Six mantissas at each of 41 ranks. The table of suffixes ends at rank 30, so the last ten
    /// ranks take the other branch of the test below.
    /// </summary>
    public static TheoryData<BigNumber> RoundTripValues
    {
        get
        {
            var data = new TheoryData<BigNumber>();
            double[] mantissas = [1, 1.5, 12.75, 123.456, 999, 999.999999999999];
            for (int rank = 0; rank <= 40; rank++)
            {
                foreach (double mantissa in mantissas)
                {
                    data.Add(new BigNumber(mantissa, rank));
                }
            }
            data.Add(0);
            data.Add(-1_999_000);
            data.Add(new BigNumber(3.25, 5000));
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void Every_written_text_reads_back_to_the_same_pair(BigNumber value)
    {
        BigNumber parsed = BigNumber.ParseFromCharacterFormat(value.ToString());

        if (value.m <= BigNumber.LastRank)
        {
            // Up to the last suffix the pair itself must survive. Beyond it (1.5, 31) is written
            // "1500zz" and comes back as (1500, 30), so only the number can be compared.
            Assert.Equal((value.Mantissa, value.m), (parsed.Mantissa, parsed.m));
        }
        else
        {
            // Past the table the text counts in "zz" units: another pair of the same number, written alike.
            Assert.Equal(value, parsed);
            Assert.Equal(value.ToString(), parsed.ToString());
        }
    }

    [Fact]
    public void Arithmetic_results_write_texts_that_read_back_to_the_same_text_and_number()
    {
        // Division by 1000 leaves binary noise past the 15th digit; the text keeps 15 digits and is a fixed point.
        BigNumber[] values =
        [
            new BigNumber(1_234_567, 0).Normalize(),
            new BigNumber(0.1, 0) + new BigNumber(0.2, 0),
            new BigNumber(1, 5) + 1,
            new BigNumber(987_654_321_987, 0) + new BigNumber(1.1, 2),
            new BigNumber(1, 1) - 1,
        ];
        foreach (BigNumber value in values)
        {
            string text = value.ToString();
            BigNumber parsed = BigNumber.ParseFromCharacterFormat(text);

            // Writing, reading and writing again must not change the text, or a balance would
            // drift each time it is saved and loaded.
            Assert.Equal(text, parsed.ToString());
            Assert.Equal(value.m, parsed.m);
            // The mantissa may differ by up to 1e-12 here, whereas text and exponent must match
            // exactly.
            Assert.Equal(value.v, parsed.v, 1e-12);
        }
    }

    /// <summary>
    /// The 7aa row shows how fine the steps must be: 7aa is 7 followed by 15 zeros, and taking 1
    /// twice leaves 6,999,999,999,999,998, which is 6.999999999999998aa.
    /// </summary>
    public static TheoryData<string, string[], string> WholeChains => new()
    {
        // start, amounts taken in turn, text after the last
        { "1.1K", ["800", "300"], "0" },
        { "1.1K", ["800"], "300" },
        { "2.5K", ["1.5K", "800", "200"], "0" },
        { "1.3K", ["300", "300", "300", "300", "100"], "0" },
        { "1.25M", ["1.5K", "2.5K", "800"], "1.2452M" },
        { "7aa", ["1", "1"], "6.999999999999998aa" },
        { "1aa", ["1aa"], "0" },
    };

    [Theory]
    [MemberData(nameof(WholeChains))]
    public void Whole_amounts_stay_exact_through_any_chain_of_payments(string start, string[] taken, string text)
    {
        BigNumber balance = new(start);
        foreach (string amount in taken)
        {
            // Each result feeds the next subtraction, so a small error in one step would carry
            // through the chain.
            balance -= new BigNumber(amount);
        }

        Assert.Equal(text, balance.ToString());
        // The text alone could hide a remainder too small to show; this compares the numbers
        // behind it.
        Assert.True(balance == new BigNumber(text), $"{balance} reads as {text} but is another number");
    }

    [Fact]
    public void A_purse_that_reads_300_buys_a_300_outfit()
    {
        // In binary floating point 1.1 less 0.8 leaves 0.30000000000000004. A remainder like that
        // would keep the last check from reaching 0.
        BigNumber purse = new BigNumber("1.1K") - 800;

        Assert.Equal("300", purse.ToString());
        Assert.True(purse >= new BigNumber("300"));
        Assert.Equal("0", (purse - 300).ToString());
    }

    [Fact]
    public void What_a_balance_reads_and_what_the_comparisons_decide_always_agree()
    {
        // A long, seeded run of rewards and purchases against an exact reference count of whole gold.
        var random = new Random(1234);
        // The purse and the decimal get the same rewards and payments. A price is paid only when
        // the purse covers it, so neither goes below zero.
        BigNumber purse = 0;
        decimal reference = 0;
        int[] rewards = [50, 75, 10, 250, 1_000, 123_456];
        string[] prices = ["300", "800", "1.5K", "2.5K", "1.1K", "999", "1.25M"];
        for (int step = 0; step < 5_000; step++)
        {
            int reward = rewards[random.Next(rewards.Length)];
            purse += reward;
            reference += reward;
            var price = new BigNumber(prices[random.Next(prices.Length)]);
            decimal priceValue = Exact(price);
            string shown = purse.ToString();

            // The text is read back and compared with the reference, so what is shown must be the
            // whole balance and not a rounding of it.
            Assert.Equal(reference, Exact(new BigNumber(shown)));
            Assert.Equal(reference >= priceValue, purse >= price);
            // The same decision is made from the two texts alone, so a player who compares what is
            // shown comes to the same answer.
            Assert.Equal(reference >= priceValue, new BigNumber(shown) >= new BigNumber(price.ToString()));
            if (purse >= price)
            {
                purse -= price;
                reference -= priceValue;
            }
        }
        Assert.Equal(reference, Exact(purse));
    }

    /// <summary>
    /// Values that a plain number format tends to write with a power of ten: very small, very large
    /// and negative ones. The sum of ranks 30 and 28 comes to just over 1000 units of rank 30 and
    /// so passes the last suffix.
    /// </summary>
    public static TheoryData<BigNumber> FarValues => new()
    {
        new BigNumber("5.6843418860808E-14"),
        new BigNumber(1e-20, 0),
        new BigNumber(1, 1) - 1,
        new BigNumber(1.5, 31),
        new BigNumber(999.9999999999999, 30) + new BigNumber(1, 28),
        new BigNumber("-1E+95"),
        new BigNumber(-1e40, 0),
        new BigNumber(123.456, 45),
    };

    [Theory]
    [MemberData(nameof(FarValues))]
    public void No_text_holds_an_exponent(BigNumber value)
    {
        string text = value.ToString();

        // The pattern needs a digit after the letter, so the suffix "ee" does not count as an
        // exponent.
        Assert.DoesNotMatch("[eE][+-]?[0-9]", text);
        Assert.Equal(value, new BigNumber(text));
    }

    /// <summary>
    /// Old powers of ten come out in today's form: 1.5e93 is 1500 times 1e90, and 1e90 is one zz.
    /// </summary>
    public static TheoryData<string, string> StoredTexts => new()
    {
        // texts earlier versions wrote, and how they read now
        { "0", "0" },
        { "250", "250" },
        { "1.25K", "1.25K" },
        { "7aa", "7aa" },
        { "999.999999999999K", "999.999999999999K" },
        { "5.6843418860808E-14", "0.000000000000056843418860808" },
        { "1.5e93", "1500zz" },
        { "1e93", "1000zz" },
        { "-150", "-150" },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void Texts_stored_by_earlier_versions_still_read(string stored, string text)
    {
        Assert.Equal(text, new BigNumber(stored).ToString());
    }

    /// <summary>
    /// Halves go away from zero: 2.5 gives 3 and -2.5 gives -3. Rounding acts on the full amount,
    /// not on the mantissa, so 1.2345K is 1234.5 and becomes 1.235K, while 1.23456789aa is whole
    /// already. A tiny negative becomes "0" with no minus sign.
    /// </summary>
    [Theory]
    [InlineData("5.6843418860808E-14", "0")]
    [InlineData("-5.6843418860808E-14", "0")]
    [InlineData("1.00000000000006", "1")]
    [InlineData("299.999999999999", "300")]
    [InlineData("0.5", "1")]
    [InlineData("1.2345K", "1.235K")]
    [InlineData("1.23456789aa", "1.23456789aa")]
    [InlineData("2.5", "3")]
    [InlineData("-2.5", "-3")]
    public void ToWhole_rounds_to_the_nearest_whole_amount(string text, string whole)
    {
        Assert.Equal(whole, new BigNumber(text).ToWhole().ToString());
    }

    // The exact value of a number small enough for a decimal.
    private static decimal Exact(BigNumber value)
    {
        decimal exact = value.Mantissa;
        // Multiplies by 1000 once per rank, so (1.25, 2) gives 1,250,000. A result past the
        // decimal range throws an OverflowException.
        for (int i = 0; i < value.m; i++)
        {
            exact *= 1000;
        }
        return exact;
    }

    [Fact]
    public void Text_form_ignores_the_current_culture()
    {
        CultureInfo original = CultureInfo.CurrentCulture;
        // The invariant culture is read-only; its clone can be changed. Comma and point swap
        // roles, so code that used the current culture would write "1,25K".
        var commaCulture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaCulture.NumberFormat.NumberDecimalSeparator = ",";
        commaCulture.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = commaCulture;

            Assert.Equal("1.25K", new BigNumber(1250).ToString());
            BigNumber parsed = BigNumber.ParseFromCharacterFormat("1.25K");
            Assert.Equal((1.25, 1), (parsed.v, parsed.m));
            // Even where the comma is the local decimal separator, a text that uses it is refused.
            Assert.Throws<FormatException>(() => BigNumber.ParseFromCharacterFormat("1,25K"));
        }
        finally
        {
            // Put back even when a check fails, so that later code on this thread does not run
            // with the swapped separators.
            CultureInfo.CurrentCulture = original;
        }
    }
}

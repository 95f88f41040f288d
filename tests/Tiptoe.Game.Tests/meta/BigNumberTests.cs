using System.Globalization;
using Game;

namespace Tiptoe.Game.Tests.Meta;

public class BigNumberTests
{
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
        Assert.Equal((v, m), (value.v, value.m));
    }

    [Fact]
    public void Integers_are_kept_as_given_until_arithmetic()
    {
        BigNumber fromInt = 5000;
        BigNumber fromLong = 3_000_000_000L;

        Assert.Equal((5000d, 0), (fromInt.v, fromInt.m));
        Assert.Equal((3e9, 0), (fromLong.v, fromLong.m));
        Assert.Equal("5K", fromInt.ToString());
        Assert.Equal("3B", fromLong.ToString());
    }

    public static TheoryData<BigNumber, BigNumber, double, int, string> Sums => new()
    {
        { 999, 1, 1, 1, "1K" },
        { 250, 1000, 1.25, 1, "1.25K" },
        { new BigNumber(2.5, 2), new BigNumber(800, 1), 3.3, 2, "3.3M" },
        { new BigNumber(800, 1), new BigNumber(2.5, 2), 3.3, 2, "3.3M" },
        { new BigNumber(999, 1), new BigNumber(1, 1), 1, 2, "1M" },
        { new BigNumber(1, 5), 0, 1, 5, "1aa" },
        { new BigNumber(1, 30), new BigNumber(999, 30), 1, 31, "1e93" },
        { new BigNumber(5000, 0), new BigNumber(5000, 0), 10, 1, "10K" },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Add_aligns_to_the_larger_exponent_and_normalises(BigNumber a, BigNumber b, double v, int m, string text)
    {
        BigNumber sum = a + b;

        Assert.Equal(v, sum.v, 12);
        Assert.Equal(m, sum.m);
        Assert.Equal(text, sum.ToString());
        Assert.Equal((sum.v, sum.m), (a.add(b, true).v, a.add(b, true).m));
    }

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

    public static TheoryData<BigNumber, BigNumber, bool, bool> Comparisons => new()
    {
        // a, b, a > b, a >= b
        { new BigNumber(2, 1), 999, true, true },
        { 999, new BigNumber(2, 1), false, false },
        { new BigNumber(5, 1), new BigNumber(5, 1), false, true },
        { new BigNumber(5000, 0), new BigNumber(5000, 0), false, true },
        { new BigNumber(2.5, 2), new BigNumber(800, 1), true, true },
        { new BigNumber(800, 1), new BigNumber(2.5, 2), false, false },
        { new BigNumber(1, 1), 1000, false, false }, // (1, 1) and (1000, 0) are different pairs of the same number
        { 1000, new BigNumber(1, 1), false, false },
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
        Assert.Equal(greater, b < a);
        Assert.Equal(greaterOrEqual, b <= a);
    }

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
                // Rounded to 15 digits a mantissa just below 1000 becomes 1000: it carries into the next suffix.
                { new BigNumber(999.9999999999999, 1), "1M" },
                { new BigNumber(999.9999999999999, 30), "1e93" },
                { new BigNumber(1.5, 31), "1.5e93" },
                { new BigNumber(2, 100), "2e300" },
                { new BigNumber(3.25, 1000), "3.25e3000" },
                { -150, "-150" },
            };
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

    [Fact]
    public void Suffix_table_runs_from_none_to_zz()
    {
        Assert.Equal(31, BigNumber.sRank.Count);
        Assert.Equal(["", "K", "M", "B", "T", "aa", "bb"], BigNumber.sRank.Take(7));
        Assert.Equal("zz", BigNumber.sRank[30]);
        for (int rank = 5; rank <= 30; rank++)
        {
            char letter = (char)('a' + rank - 5);
            Assert.Equal(new string(letter, 2), BigNumber.sRank[rank]);
        }
    }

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
                { "1e90", 1e90, 0 },
                { "1.5e93", 1.5, 31 },
                { "1e94", 10, 31 },
                { "2.5e301", 25, 100 },
                { "3.25e3000", 3.25, 1000 },
                { "1e400", 10, 133 },
                { "1E400", 10, 133 },
            };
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
        BigNumber parsed = BigNumber.ParseFromCharacterFormat(text);
        var constructed = new BigNumber(text);

        Assert.Equal((v, m), (parsed.v, parsed.m));
        Assert.Equal((v, m), (constructed.v, constructed.m));
    }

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
    [InlineData("1E+400")]
    [InlineData("e93")]
    [InlineData("1e99999999999")]
    [InlineData(null)]
    public void Bad_texts_fail_with_a_number_format_error(string? text)
    {
        Assert.Throws<FormatException>(() => BigNumber.ParseFromCharacterFormat(text));
        Assert.Throws<FormatException>(() => new BigNumber(text));
    }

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

        Assert.Equal((value.v, value.m), (parsed.v, parsed.m));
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

            Assert.Equal(text, parsed.ToString());
            Assert.Equal(value.m, parsed.m);
            Assert.Equal(value.v, parsed.v, 1e-12);
        }
    }

    [Fact]
    public void Text_form_ignores_the_current_culture()
    {
        CultureInfo original = CultureInfo.CurrentCulture;
        var commaCulture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaCulture.NumberFormat.NumberDecimalSeparator = ",";
        commaCulture.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = commaCulture;

            Assert.Equal("1.25K", new BigNumber(1250).ToString());
            BigNumber parsed = BigNumber.ParseFromCharacterFormat("1.25K");
            Assert.Equal((1.25, 1), (parsed.v, parsed.m));
            Assert.Throws<FormatException>(() => BigNumber.ParseFromCharacterFormat("1,25K"));
        }
        finally
        {
            CultureInfo.CurrentCulture = original;
        }
    }
}

/*
 * Checks how qFormat writes numbers in the notations a player can choose. The theory passes the
 * notation to Written directly, while the fact sets qFormat.Notation and goes through the text
 * methods that read it. That choice belongs to the current World, so the order in which worlds are
 * created matters in the fact.
 */
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

/// <summary>The three-digit notations the player can choose for every big number on screen.</summary>
public class NotationTests
{
    /// <summary>
    /// Rounding to three digits comes before the group is settled: 999,499 stays "999K", but
    /// 999,500 would round to 1000K and so becomes "1.00M". Engineering keeps the exponent a
    /// multiple of three and moves the point instead, so 1.23e44 is written "123e42". Below a
    /// thousand no decimals are shown.
    /// </summary>
    [Theory]
    // short letters
    [InlineData(0d, NumberNotation.ShortLetters, "0")]
    [InlineData(999d, NumberNotation.ShortLetters, "999")]
    [InlineData(999.4d, NumberNotation.ShortLetters, "999")]
    [InlineData(999.5d, NumberNotation.ShortLetters, "1.00K")] // rounds into the next group, never "1,000"
    [InlineData(1000d, NumberNotation.ShortLetters, "1.00K")]
    [InlineData(85_831d, NumberNotation.ShortLetters, "85.8K")]
    [InlineData(999_499d, NumberNotation.ShortLetters, "999K")]
    [InlineData(999_500d, NumberNotation.ShortLetters, "1.00M")] // carry across a letter
    [InlineData(85_831_000d, NumberNotation.ShortLetters, "85.8M")]
    [InlineData(17.2e12, NumberNotation.ShortLetters, "17.2T")]
    [InlineData(-85_831d, NumberNotation.ShortLetters, "-85.8K")]
    [InlineData(-12d, NumberNotation.ShortLetters, "-12")]
    [InlineData(1.5e42, NumberNotation.ShortLetters, "1.50e42")] // past the last letter
    [InlineData(1e300, NumberNotation.ShortLetters, "1.00e300")]
    // scientific
    [InlineData(0d, NumberNotation.Scientific, "0")]
    [InlineData(999d, NumberNotation.Scientific, "999")]
    [InlineData(1000d, NumberNotation.Scientific, "1.00e3")]
    [InlineData(9_995d, NumberNotation.Scientific, "1.00e4")]
    [InlineData(1.23e45, NumberNotation.Scientific, "1.23e45")]
    [InlineData(-1234d, NumberNotation.Scientific, "-1.23e3")]
    [InlineData(1e300, NumberNotation.Scientific, "1.00e300")]
    // engineering
    [InlineData(0d, NumberNotation.Engineering, "0")]
    [InlineData(1000d, NumberNotation.Engineering, "1.00e3")]
    [InlineData(12_345d, NumberNotation.Engineering, "12.3e3")]
    [InlineData(123_456d, NumberNotation.Engineering, "123e3")]
    [InlineData(999_600d, NumberNotation.Engineering, "1.00e6")]
    [InlineData(1.23e44, NumberNotation.Engineering, "123e42")]
    [InlineData(-45_600d, NumberNotation.Engineering, "-45.6e3")]
    [InlineData(1e300, NumberNotation.Engineering, "1.00e300")]
    public void Each_notation_writes_three_significant_digits_from_a_thousand_on(double value, NumberNotation notation, string expected)
    {
        Assert.Equal(expected, qFormat.Written(value, notation));
    }

    [Fact]
    public void The_choice_reaches_every_big_number_text_and_the_game_letters_stay_the_default()
    {
        using var w = new World();
        // A new world starts with Letters, which groups thousands before its suffix and so gives
        // five digits here where the other notations give three.
        Assert.Equal(NumberNotation.Letters, qFormat.Notation);
        Assert.Equal("85,831K", qFormat.Double2dec(85_831_000));
        qFormat.Notation = NumberNotation.ShortLetters;
        Assert.Equal("85.8M", qFormat.Double2dec(85_831_000));
        Assert.Equal("85.8M", qFormat.Float2dec(85_831_000f));
        // The estimate keeps its decimal below a thousand in every notation.
        Assert.Equal("12.5", qFormat.Double2Estimate(12.5));
        Assert.Equal("1.50K", qFormat.Double2Estimate(1500));
        qFormat.Notation = NumberNotation.Engineering;
        Assert.Equal("85.8e6", qFormat.Double2dec(85_831_000));
        // Another world keeps its own choice.
        using var other = new World();
        // Creating the second world makes it current, so the same static call now reads that
        // world's untouched default instead of Engineering.
        Assert.Equal("85,831K", qFormat.Double2dec(85_831_000));
    }
}

/*
 * Tests the short count text, which leaves values below 1000 alone and shortens larger ones to
 * thousands with a K.
 */
using Brimfall.Core;

namespace Brimfall.Game.Tests.Core;

public class AdditionalMethodKitTests
{
    /// <summary>
    /// The expected texts cut instead of rounding, keeping four characters before the K: 12345
    /// gives 12.3K, and 123456 gives 123.K with its bare point.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-2500, "-2500")]
    [InlineData(1000, "1.00K")]
    [InlineData(1234, "1.23K")]
    [InlineData(9990, "9.99K")]
    [InlineData(12345, "12.3K")]
    [InlineData(100000, "100.K")]
    [InlineData(123456, "123.K")]
    [InlineData(1234567, "1234K")]
    public void ShortCountText(int value, string text)
    {
        Assert.Equal(text, AdditionalMethodKit.FormatTextByValue(value));
    }

    [Fact]
    public void SeparatorDoesNotFollowTheMachineCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture is read-only, so a clone is changed. The finally block restores the
            // culture for later tests on this thread.
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            Assert.Equal("1.23K", AdditionalMethodKit.FormatTextByValue(1234));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}

/*
 * Feeds each sample text to both decimal checks through one helper that turns a refusal into a
 * value, then requires both to accept or both to refuse it.
 */
namespace Kv.Server.Tests;

public sealed class CheckTests
{
    public static TheoryData<string> DecimalTexts => new(
        "12", "-0.25", "+.5", "5.", "007", "-0", ".", "-", "+", "", "1.2.3", "1e5", " 1", "1 ", "NaN", "Infinity", "-Infinity", "1,5", "٣",
        new string('9', 64), "0." + new string('1', 70), new string('9', 400));

    /// <summary>The check without a parse takes and refuses exactly what the parsing check does.</summary>
    [Theory]
    [MemberData(nameof(DecimalTexts))]
    public void DecimalTextAgreesWithDecimal(string text)
    {
        bool parses = Refusal(() => Check.Decimal(text, "value")) is null;
        Assert.Equal(parses, Refusal(() => Check.DecimalText(text, "value")) is null);
    }

    /// <summary>
    /// Only BadInputException counts as a refusal; any other exception passes through and fails the
    /// test.
    /// </summary>
    private static BadInputException? Refusal(Action check)
    {
        try
        {
            check();
            return null;
        }
        catch (BadInputException ex)
        {
            return ex;
        }
    }
}

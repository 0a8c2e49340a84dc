/*
 * Checks how RecordText.Time turns seconds into text, with minutes from 60 s up and
 * RecordText.None for negative, non-finite or missing values.
 */
using MemoryDeck.Game.Records;

namespace MemoryDeck.Game.Tests.Records;

public class RecordTextTests
{
    /// <summary>
    /// The float nearest 149.9 lies just below it yet must read 2:29.9, so the cut to tenths has to
    /// allow for float error.
    /// </summary>
    [Theory]
    [InlineData(42.34f, "42.3 s")]
    [InlineData(9.99f, "9.9 s")]
    [InlineData(0f, "0.0 s")]
    [InlineData(59.96f, "59.9 s")]
    [InlineData(60f, "1:00.0")]
    [InlineData(65.25f, "1:05.2")]
    [InlineData(149.9f, "2:29.9")]
    [InlineData(-1f, RecordText.None)]
    [InlineData(float.NaN, RecordText.None)]
    [InlineData(float.PositiveInfinity, RecordText.None)]
    public void Times_read_in_tenths_cut_not_rounded_up_and_nonsense_reads_as_none(float seconds, string expected) =>
        Assert.Equal(expected, RecordText.Time(seconds));

    [Fact]
    public void A_record_never_set_reads_as_a_dash() => Assert.Equal(RecordText.None, RecordText.Time(null));
}
